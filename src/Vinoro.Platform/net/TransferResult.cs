namespace Vinoro.Platform.Net;

/// <summary>How a transfer ended.</summary>
public enum TransferResult
{
    InProgress,
    Success,

    /// <summary>No answer, a dropped connection, a body cut short, a stalled transfer, or an abort.</summary>
    NetworkError,

    /// <summary>The server answered with status 400 or above.</summary>
    HttpError,

    /// <summary>The answer arrived but could not be stored or used (a full disk, no picture).</summary>
    DataError,
}
