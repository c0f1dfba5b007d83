using Vinoro.Platform.Engine;

namespace Vinoro.App.UI;

/// <summary>A button of the home menu that turns the pager to a page, or opens a web page.</summary>
public sealed class buttonController : Component
{
    public string url = "";
    public int page;
    public HorizontalScrollSnapMenu? scrollScript;

    public void MoveTo() => scrollScript!.MoveFromButton(page);

    public void OpenUrl() => Engine.Browser.Open(url);
}
