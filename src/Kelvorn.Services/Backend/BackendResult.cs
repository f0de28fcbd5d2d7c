using System.Text.Json.Nodes;

namespace Kelvorn.Services;

/// <summary>
/// The answer of one backend call: success flag, HTTP-like status code text, error code text,
/// message and the returned JSON value (rows, records or nothing).
/// </summary>
public sealed class BackendResult
{
    public bool IsSuccess { get; }
    public string StatusCode { get; }
    public string ErrorCode { get; }
    public string Message { get; }
    public JsonNode? Json { get; }

    private BackendResult(bool ok, string status, string errorCode, string message, JsonNode? json)
    {
        IsSuccess = ok;
        StatusCode = status;
        ErrorCode = errorCode;
        Message = message;
        Json = json;
    }

    public static BackendResult Ok(JsonNode? json = null, string status = "200") => new(true, status, "", "", json);

    public static BackendResult Fail(string status, string errorCode, string message) => new(false, status, errorCode, message, null);

    /// <summary>The returned value as compact JSON text; empty when the call returned nothing.</summary>
    public string ReturnValue => Json?.ToJsonString() ?? "";

    /// <summary>The "rows" array of the answer, or an empty array.</summary>
    public JsonArray Rows => Json?["rows"] as JsonArray ?? new JsonArray();

    /// <summary>The first row of the answer, or null when there is none.</summary>
    public JsonObject? FirstRow => Rows.Count > 0 ? Rows[0] as JsonObject : null;

    public override string ToString() =>
        $"statusCode : {StatusCode}\nErrorCode : {ErrorCode}\nMessage : {Message}";
}

/// <summary>Well-known status and error code texts of the backend.</summary>
public static class BackendCodes
{
    public const string NotFound = "NotFoundException";
    public const string BadParameter = "BadParameterException";
    public const string UndefinedParameter = "UndefinedParameterException";
    public const string DuplicatedParameter = "DuplicatedParameterException";
    public const string Forbidden = "ForbiddenException";
    public const string Unauthorized = "BadUnauthorizedException";
    public const string Gone = "GoneUserException";
    public const string ServiceUnavailable = "ServiceUnavailableException";
    public const string InternalError = "InternalServerErrorException";
    public const string PreconditionFailed = "PreconditionFailed";
}
