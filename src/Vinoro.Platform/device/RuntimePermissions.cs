using System.Text.Json;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Device;

/// <summary>
/// Runtime permissions. A request for a permission not yet granted shows a system-style dialog over
/// the scene and returns at once; dialogs wait in line, one shown at a time. Answers are kept in the
/// data folder, so a permission granted once is granted at every later launch.
/// </summary>
public sealed class RuntimePermissions
{
    private readonly GameEngine _engine;
    private readonly string _file;
    private readonly HashSet<string> _granted = new();
    private readonly Queue<string> _waiting = new();
    private GameObject? _shown;

    internal RuntimePermissions(GameEngine engine, string file)
    {
        _engine = engine;
        _file = file;
        Load();
    }

    public string AppName { get; set; } = "Vinoro";

    public PermissionDialog? OpenDialog => _shown?.GetComponent<PermissionDialog>();

    public bool HasOpenDialogs => _shown is not null || _waiting.Count > 0;

    public bool HasUserAuthorizedPermission(string permission) => _granted.Contains(permission);

    /// <summary>Asks for a permission; the answer comes later, through the dialog.</summary>
    public void RequestUserPermission(string permission)
    {
        if (_granted.Contains(permission) || _waiting.Contains(permission) || OpenDialog?.Permission == permission)
        {
            return;
        }
        _waiting.Enqueue(permission);
        ShowNext();
    }

    /// <summary>As on a phone, the back key closes an open dialog as a refusal and goes no further;
    /// the next one navigates as usual. Called at the start of each frame.</summary>
    internal void TakeBackKey(Input.InputState input)
    {
        if (input.GetKeyDown(Input.Key.Back) && OpenDialog is { } dialog)
        {
            input.Consume(Input.Key.Back);
            dialog.Deny();
        }
    }

    internal void Answer(PermissionDialog dialog, bool granted)
    {
        if (granted)
        {
            _granted.Add(dialog.Permission);
        }
        else
        {
            _granted.Remove(dialog.Permission);
        }
        Save();
        _engine.Log.Info($"Permission {dialog.Permission} {(granted ? "granted" : "denied")}.");
        if (_shown is not null)
        {
            _engine.Destroy(_shown);
            _shown = null;
        }
        ShowNext();
    }

    private void ShowNext()
    {
        if (_shown is not null || _waiting.Count == 0)
        {
            return;
        }
        _shown = BuildDialog(_waiting.Dequeue());
    }

    private GameObject BuildDialog(string permission)
    {
        var ink = Color.FromHex("#2B1B17");
        var root = _engine.Overlay.CreateCanvas("PermissionDialog", sortingOrder: 30000);
        var dialog = root.AddComponent(new PermissionDialog { Permission = permission, Owner = this });
        root.Child("Dim").AddImage(new Color(0, 0, 0, 0.55f));
        var card = root.Child("Card").At(0.5f, 0.5f, 900, 620);
        card.AddImage(Color.FromHex("#FBF7F0"), 36);
        card.Child("Icon").At(0.5f, 1f, 96, 96, 0, -50).AddImage(Color.FromHex("#7A1F2B"), 48, raycast: false).Shape = ImageShape.Ellipse;
        string what = permission switch
        {
            Permission.FineLocation => "access this device's location",
            Permission.Camera => "take pictures and record video",
            _ => "use " + permission,
        };
        card.Child("Question").At(0.5f, 1f, 800, 170, 0, -165)
            .AddText($"Allow {AppName} to {what}?", 46, ink, TextAnchor.MiddleCenter, bold: true);
        var allow = card.AddButton("Allow", "Allow", Color.FromHex("#7A1F2B"), Color.FromHex("#FBF7F0"), 42, 30, dialog.Allow);
        allow.GameObject.At(0.5f, 0f, 760, 110, 0, 160);
        var deny = card.AddButton("Deny", "Don't allow", Color.FromHex("#E9E1D3"), ink, 42, 30, dialog.Deny);
        deny.GameObject.At(0.5f, 0f, 760, 110, 0, 30);
        dialog.AllowButton = allow;
        dialog.DenyButton = deny;
        return root;
    }

    private void Load()
    {
        if (!File.Exists(_file))
        {
            return;
        }
        try
        {
            var granted = JsonSerializer.Deserialize<string[]>(File.ReadAllText(_file)) ?? Array.Empty<string>();
            _granted.UnionWith(granted);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"The permission answers in {_file} could not be read ({e.Message}); every permission will be asked again.", e);
        }
    }

    private void Save()
    {
        try
        {
            SafeFile.Write(_file, JsonSerializer.SerializeToUtf8Bytes(_granted.Order().ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"The permission answers could not be saved to {_file}: {e.Message}", e);
        }
    }
}
