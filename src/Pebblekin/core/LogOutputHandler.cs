using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Net;

/// <summary>
/// While remote logging is switched on, posts every log message to the log-collection service, one form per
/// message. Lines logged while a message is being delivered are not handed on by the log, so its own line
/// never ships.
/// </summary>
public class LogOutputHandler : Behaviour
{
    public string level = "";

    bool _toldNoAddress;

    protected override void OnEnable() => world.Log.messageReceived += HandleLog;

    protected override void OnDisable() => world.Log.messageReceived -= HandleLog;

    void HandleLog(string logString, string stackTrace, LogType type)
    {
        if (PersistedSettingsManager.Instance is not { enableRemoteLogging: true }) return;
        if (LogServiceEndpoint.Of(world) is null)
        {
            // Without an address there is nowhere to ship to; say it once rather than per line.
            if (!_toldNoAddress) Debug.Log("Remote logging is on, but no log service address is set; log lines stay on this device.");
            _toldNoAddress = true;
            return;
        }
        level = type.ToString();
        var form = new WebForm();
        form.AddField("LEVEL", level);
        form.AddField("Message", logString);
        form.AddField("Stack_Trace", stackTrace);
        form.AddField("Device_Model", SystemInfo.deviceModel);
        SendData(form).Forget();
    }

    async Task SendData(WebForm form)
    {
        Debug.Log("sending logs to loggly");
        var endpoint = LogServiceEndpoint.Of(world);
        if (endpoint is null) return;
        var transfer = HttpService.Of(world).PostForm(endpoint.inputAddress, form, TimeSpan.FromSeconds(30));
        // Success and failure are alike here: a lost line is not worth a retry or a line of its own.
        await transfer.completion;
    }
}
