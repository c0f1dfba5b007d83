/*
 * Follows runtime permissions from request to stored answer, through the dialog a user would see.
 * A test may prepare the answers file first, then launches an engine on the folder, requests
 * permissions, runs a frame so that the dialog opens, and answers by tapping its buttons. Launches
 * within one test share the folder, and this is how persistence is checked. Only granted
 * permissions are stored, so a refused one is asked for again on a later launch.
 */
using System.Text.Json;
using Vinoro.Platform.Device;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Graphics;
using Vinoro.Platform.UI;

namespace Vinoro.Platform.Tests.Device;

public sealed class RuntimePermissionsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string AnswersFile => _folder.File("permissions.json");

    private static SceneList Scenes() => new SceneList().Add("Map", _ => { }).Add("Menu", _ => { });

    /// <summary>
    /// Each call boots a new engine on the same folder, so a second launch sees what the first one
    /// stored. An answers file must be written before the call.
    /// </summary>
    private EngineRun Launch()
    {
        var f = EngineRun.Boot(Scenes(), folder: _folder.Path);
        f.Frames();
        return f;
    }

    /// <summary>
    /// Taps the centre of the button, so the answer passes through the input and hit testing a
    /// user's finger would. Tests call it several times in a row without running frames between,
    /// relying on the tap to bring up the next dialog. It throws when no dialog is open.
    /// </summary>
    private static void Answer(EngineRun f, bool allow)
    {
        var dialog = f.Engine.Permissions.OpenDialog ?? throw new InvalidOperationException("no dialog is open");
        f.Tap(f.Centre((allow ? dialog.AllowButton! : dialog.DenyButton!).GameObject));
    }

    /// <summary>
    /// The order matters: the tests expect location to be asked before the camera.
    /// </summary>
    private static void RequestBoth(EngineRun f)
    {
        f.Engine.Permissions.RequestUserPermission(Permission.FineLocation);
        f.Engine.Permissions.RequestUserPermission(Permission.Camera);
    }

    private string[] StoredAnswers() => JsonSerializer.Deserialize<string[]>(File.ReadAllText(AnswersFile))!;

    [Fact]
    public void With_both_granted_no_dialog_is_shown()
    {
        File.WriteAllText(AnswersFile, JsonSerializer.Serialize(new[] { Permission.Camera, Permission.FineLocation }));
        using var f = Launch();

        RequestBoth(f);
        f.Frames();

        Assert.False(f.Engine.Permissions.HasOpenDialogs);
        Assert.Null(f.Engine.Find("PermissionDialog"));
        Assert.True(f.Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera));
        Assert.True(f.Engine.Permissions.HasUserAuthorizedPermission(Permission.FineLocation));
    }

    [Fact]
    public void With_location_granted_only_the_camera_is_asked()
    {
        File.WriteAllText(AnswersFile, JsonSerializer.Serialize(new[] { Permission.FineLocation }));
        using var f = Launch();

        RequestBoth(f);
        f.Frames();

        Assert.Equal(Permission.Camera, f.Engine.Permissions.OpenDialog?.Permission);
        Assert.Single(f.Engine.LiveObjects(), o => o.Name == "PermissionDialog");
        Answer(f, allow: true);
        Assert.False(f.Engine.Permissions.HasOpenDialogs);
        Assert.Null(f.Engine.Find("PermissionDialog"));
    }

    [Fact]
    public void Dialogs_come_one_at_a_time_in_request_order_and_a_repeated_request_is_not_queued_twice()
    {
        using var f = Launch();

        RequestBoth(f);
        // The second pair arrives while the first is still waiting. Two answers must be enough to
        // empty the queue.
        RequestBoth(f);
        f.Frames();

        Assert.Equal(Permission.FineLocation, f.Engine.Permissions.OpenDialog?.Permission);
        Assert.Single(f.Engine.LiveObjects(), o => o.Name == "PermissionDialog");
        Answer(f, allow: false);
        Assert.Equal(Permission.Camera, f.Engine.Permissions.OpenDialog?.Permission);
        Answer(f, allow: true);

        Assert.False(f.Engine.Permissions.HasOpenDialogs);
        Assert.False(f.Engine.Permissions.HasUserAuthorizedPermission(Permission.FineLocation));
        Assert.True(f.Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera));
        // The refusal of the location leaves no trace in the file, which lists granted permissions
        // only.
        Assert.Equal(new[] { Permission.Camera }, StoredAnswers());
    }

    [Fact]
    public void The_dialog_covers_the_scene_and_stays_over_a_scene_change()
    {
        Counter? behind = null;
        using var f = EngineRun.Boot(new SceneList()
            .Add("Map", scene =>
            {
                behind = scene.Create("Target").AddComponent(new Counter());
                // The sorting order of 100 lifts the scene's canvas, so the dialog has to come out
                // above a canvas that asks to be in front.
                scene.CreateCanvas("Canvas", sortingOrder: 100).AddButton("Behind", "", Color.White, Color.Black, 40, 0, behind.Bump);
            })
            .Add("Menu", _ => { }), folder: _folder.Path);
        f.Frames();
        f.Engine.Permissions.RequestUserPermission(Permission.Camera);
        f.Frames();

        f.Tap(new System.Numerics.Vector2(270, 900));
        Assert.Equal(0, behind!.Bumps);

        // The request is made in one scene and answered in the other, so the dialog must not
        // belong to the scene that goes away.
        f.Engine.LoadScene("Menu");
        f.Frames();
        Assert.Equal(Permission.Camera, f.Engine.Permissions.OpenDialog?.Permission);
        Answer(f, allow: true);
        Assert.True(f.Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera));
    }

    [Fact]
    public void Answers_persist_for_the_next_launch_on_the_same_data_folder()
    {
        // The block disposes the first engine before the next one boots.
        using (var first = Launch())
        {
            RequestBoth(first);
            first.Frames();
            Answer(first, allow: true);
            Answer(first, allow: false);
        }

        using var second = Launch();
        Assert.True(second.Engine.Permissions.HasUserAuthorizedPermission(Permission.FineLocation));
        Assert.False(second.Engine.Permissions.HasUserAuthorizedPermission(Permission.Camera));
        // Only the camera comes up again, since its refusal was not stored while the location's
        // grant was.
        RequestBoth(second);
        second.Frames();
        Assert.Equal(Permission.Camera, second.Engine.Permissions.OpenDialog?.Permission);
        Answer(second, allow: true);

        // The second engine is still alive here, so its answer must have been written when it was
        // given and not on disposal.
        using var third = Launch();
        RequestBoth(third);
        third.Frames();
        Assert.False(third.Engine.Permissions.HasOpenDialogs);
        // Only the expected side is sorted, so the file itself must hold the names in that order.
        Assert.Equal(new[] { Permission.FineLocation, Permission.Camera }.Order(), StoredAnswers());
    }

    /// <summary>
    /// In turn: broken JSON, an empty file, an object, an array of numbers, and a bare string. The
    /// last names a real permission, but outside an array it must not count as granted.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("{\"camera\": true}")]
    [InlineData("[1, 2]")]
    [InlineData("\"android.permission.CAMERA\"")]
    public void Malformed_answers_are_a_logged_error_and_everything_is_asked_again(string content)
    {
        File.WriteAllText(AnswersFile, content);

        using var f = Launch();
        RequestBoth(f);
        f.Frames();

        Assert.True(f.LoggedError("could not be read"), string.Join("\n", f.Errors));
        Assert.Equal(Permission.FineLocation, f.Engine.Permissions.OpenDialog?.Permission);
        Answer(f, allow: true);
        Answer(f, allow: true);
        // The next answer writes a good file again.
        Assert.Equal(new[] { Permission.FineLocation, Permission.Camera }.Order(), StoredAnswers());
        // Nothing whose name starts with the answers file's name and a dot may be left beside it
        // after the writes.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(AnswersFile)!), f => f.StartsWith(AnswersFile + ".", StringComparison.Ordinal));
    }

    [Fact]
    public void Answering_through_the_dialog_records_the_bound_operation()
    {
        using var f = Launch();
        f.Engine.Permissions.RequestUserPermission(Permission.Camera);
        f.Frames();

        Answer(f, allow: true);

        // The tap must reach the operation bound to the button, which the journal counts under its
        // own name, and only that one.
        Assert.Equal(1, f.Engine.Journal.Count("PermissionDialog.Allow"));
        Assert.Equal(0, f.Engine.Journal.Count("PermissionDialog.Deny"));
    }
}
