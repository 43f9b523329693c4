namespace Kiravo.Platform.Net;

/// <summary>One answer of the backend: its errors, or its script data (and the user id for a login).</summary>
public sealed class BackendResponse
{
    public BackendResponse(BackendData? errors, BackendData? scriptData, string? userId, bool noAnswer = false)
    {
        this.errors = errors;
        this.scriptData = scriptData;
        this.userId = userId;
        this.noAnswer = noAnswer;
    }

    public static BackendResponse Failure(string error, string? detail = null, bool noAnswer = false)
    {
        var errors = new BackendData().Add("error", error);
        if (detail is not null) errors.Add("detail", detail);
        return new BackendResponse(errors, null, null, noAnswer);
    }

    public bool hasErrors => errors is not null;

    public BackendData? errors { get; }

    public BackendData? scriptData { get; }

    public string? userId { get; }

    /// <summary>Nothing usable came back: refused, timed out, cut off or too large. Retrying at once will not help.</summary>
    public bool noAnswer { get; }
}
