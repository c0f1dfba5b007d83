namespace Vinoro.Platform.Device;

/// <summary>Hands a web address to the browser. Main thread; returns at once.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
