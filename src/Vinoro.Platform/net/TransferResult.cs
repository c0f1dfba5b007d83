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

    /// <summary>The answer arrived but cannot be used: not a picture, a truncated one, one too large.</summary>
    DataError,

    /// <summary>The answer arrived but could not be kept on this device (a full disk, no permission).</summary>
    StorageError,
}
