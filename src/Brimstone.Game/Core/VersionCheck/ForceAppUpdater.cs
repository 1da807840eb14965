/*
 * Asks a version service whether this build may run and reduces every outcome to one
 * ResultVersionValidation. Validate gathers bundle id, platform and version into a RequestModel,
 * settles the base address and hands both to a ProcessServerValidationRequest. That posts the JSON
 * through JsonContentWebRequest, and OnReply later turns transport result and reply text into the
 * value passed to the callback. An unconfigured address is answered at once, without a request.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Brimstone.Engine;
using Brimstone.Game.Core.Configs;

namespace Brimstone.Game.Core.VersionCheck;

/// <summary>
/// NetworkError covers a network failure, a cancelled request and a missing service address;
/// InternalError covers a failed send, an HTTP error and a reply that names an unknown bundle or
/// cannot be read.
/// </summary>
public enum ResultVersionValidation
{
    CorrectVersion = 0,
    IncorrectVersion = 1,
    NetworkError = 2,
    InternalError = 3,
}

/// <summary>The body of a version check: bundle id, platform and version, in that order.</summary>
public sealed class RequestModel
{
    /// <summary>
    /// System.Text.Json skips public fields unless they are marked, so a field without JsonInclude
    /// would drop out of the body. The field names become the JSON keys, so renaming one changes
    /// what is sent.
    /// </summary>
    [JsonInclude] public string bundleID;
    [JsonInclude] public string platform;
    [JsonInclude] public string version;

    public RequestModel(string bundleID, string platform, string version)
    {
        this.bundleID = bundleID;
        this.platform = platform;
        this.version = version;
    }

    public string GetPostRequestBody() => JsonSerializer.Serialize(this);
}

public static class JsonContentWebRequest
{
    /// <summary>Sends a POST of a JSON body; the completion runs on the frame thread.</summary>
    public static WebRequestOperation CreatePostRequest(string address, string postData, int timeoutSec, Action<WebRequestOperation> completed) =>
        GameApp.Engine.Web.Post(address, postData, "application/json", completed, timeout: TimeSpan.FromSeconds(timeoutSec));
}

/// <summary>Sends one version check and maps the reply to a result.</summary>
public sealed class ProcessServerValidationRequest
{
    public const string ValidationApi = "api/v1/validate";
    /// <summary>
    /// Passed on as whole seconds and turned into a TimeSpan by CreatePostRequest.
    /// </summary>
    private const int TimeoutSeconds = 5;

    private readonly string _serverAddress;
    private readonly RequestModel _requestModel;

    public ProcessServerValidationRequest(string serverAddress, RequestModel requestModel)
    {
        _serverAddress = serverAddress;
        _requestModel = requestModel;
    }

    /// <summary>
    /// Plain concatenation, so the base address must already end in a slash; Validate ensures that,
    /// and "host/" becomes "host/api/v1/validate".
    /// </summary>
    public string GetAddress() => _serverAddress + ValidationApi;
    public string GetPostData() => _requestModel.GetPostRequestBody();

    public void SendRequest(Action<ResultVersionValidation> callback)
    {
        try
        {
            CreateWebRequest(op => OnReply(op, callback));
        }
        catch (Exception e)
        {
            // Reached when building or starting the request throws; the caller still gets a result
            // instead of an exception.
            EngineLog.Info(string.Format("[AppVersionValidation] Failed send request (internal error) {0}", e));
            callback(ResultVersionValidation.InternalError);
        }
    }

    public WebRequestOperation CreateWebRequest(Action<WebRequestOperation> completed)
    {
        // Serialized once, so the logged text is exactly the body that is posted.
        var body = GetPostData();
        EngineLog.Info("[AppVersionValidation] Try validate with data: " + body);
        return JsonContentWebRequest.CreatePostRequest(GetAddress(), body, TimeoutSeconds, completed);
    }

    private static void OnReply(WebRequestOperation op, Action<ResultVersionValidation> callback)
    {
        EngineLog.Info("[AppVersionValidation] www.downloadHandler.text: " + EngineLog.Excerpt(op.Text));
        // Failed results return inside the switch; any other result falls through to have its text
        // read.
        switch (op.Result)
        {
            case WebResult.NetworkError:
            case WebResult.Cancelled:
                EngineLog.Info("[AppVersionValidation] NetworkError: " + EngineLog.Excerpt(op.Error ?? ""));
                callback(ResultVersionValidation.NetworkError);
                return;
            case WebResult.HttpError:
                EngineLog.Info("[AppVersionValidation] HttpError: " + op.StatusCode + " " + op.Error);
                callback(ResultVersionValidation.InternalError);
                return;
        }
        var text = op.Text;
        // Compared untrimmed and case-sensitively, ahead of the boolean parse. A variant spelling
        // lands in the last branch, which reports the same InternalError under a different log
        // line.
        if (text == "undefined bundle id")
        {
            EngineLog.Info("[AppVersionValidation] Incorrect bundle id");
            callback(ResultVersionValidation.InternalError);
        }
        else if (bool.TryParse(text.Trim(), out var allowed))
        {
            // TryParse ignores case and the text was trimmed, so "True" followed by a newline
            // counts as allowed and "false" as IncorrectVersion.
            EngineLog.Info(allowed ? "[AppVersionValidation] Version correct" : "[AppVersionValidation] incorrect version");
            callback(allowed ? ResultVersionValidation.CorrectVersion : ResultVersionValidation.IncorrectVersion);
        }
        else
        {
            // An answer the game does not know must still end the check, or the loading would wait forever.
            EngineLog.Info("[AppVersionValidation] Unknown reply, treated as internal error");
            callback(ResultVersionValidation.InternalError);
        }
    }
}

/// <summary>Starts the version check of this build.</summary>
public sealed class ForceAppUpdater
{
    public const string Platform = "android";

    /// <summary>The version service's base address, from the build settings.</summary>
    public static string ServerAddress => BuildConfig.Instance.versionServiceAddress;

    /// <summary>Starts one check; the callback runs once, on the frame thread.</summary>
    public void Validate(Action<ResultVersionValidation> callback)
    {
        var build = BuildConfig.Instance;
        var bundleId = build.android.nonProBundleId;
        EngineLog.Info(bundleId);
        var model = new RequestModel(bundleId, Platform, build.GetVersion());
        var address = ServerAddress;
        if (string.IsNullOrWhiteSpace(address))
        {
            // A build without a version service plays on, as when the service cannot be reached.
            EngineLog.Info("[AppVersionValidation] NetworkError: no version service configured");
            // Runs before Validate returns, so a caller must have its own state ready before
            // calling.
            callback(ResultVersionValidation.NetworkError);
            return;
        }
        // GetAddress adds no separator of its own; without this the path would run into the host
        // name.
        if (!address.EndsWith('/')) address += "/";
        var request = new ProcessServerValidationRequest(address, model);
        EngineLog.Info(nameof(ProcessServerValidationRequest));
        request.SendRequest(callback);
    }
}
