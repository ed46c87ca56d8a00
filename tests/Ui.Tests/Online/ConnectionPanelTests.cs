/*
 * Drives a ConnectionPanel through one full cycle on a headless host: disconnected, connecting,
 * timed out, and finally connected. The panel is built from a JSON template and gets its login
 * module from the application, so the test steers it with button clicks, FakeAuth events and
 * simulated frames, then reads the status text and which children are active. App state is static,
 * so it is saved first and restored at the end.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.Hosting;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Online;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the test changes the
/// static App state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ConnectionPanelTests
{
    /// <summary>
    /// Each $ref names the id of a child further down, while the test looks children up by their
    /// name, such as "Off".
    /// </summary>
    private const string Template = """
        { "root": { "name": "Panel", "components": [
            { "type": "Engine.UI.RectTransform" },
            { "type": "Corbel.Utils.UI.ConnectionPanel, Ui", "fields": {
                "connectedState": [ {"$ref": "on"} ], "disconnectedState": [ {"$ref": "off"} ],
                "reconnectButton": {"$ref": "reconnect"}, "connectingIcon": {"$ref": "icon"}, "statusText": {"$ref": "status"} } } ],
          "children": [
            { "name": "On", "id": "on", "components": [ { "type": "Engine.UI.RectTransform" } ] },
            { "name": "Off", "id": "off", "components": [ { "type": "Engine.UI.RectTransform" } ] },
            { "name": "Reconnect", "id": "reconnect", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Image" }, { "type": "Engine.UI.Button" } ] },
            { "name": "Icon", "id": "icon", "components": [ { "type": "Engine.UI.RectTransform" } ] },
            { "name": "Status", "id": "status", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Text" } ] } ] } }
        """;

    [Fact]
    public void AReconnectThatGetsNoAnswer_ShowsConnecting_ThenConnectionLostAfterFiveSeconds()
    {
        var before = App.State;
        using var f = new OnlineWindowsFixture(new Dictionary<string, string>(StringComparer.Ordinal) { ["connecting"] = "Connecting...", ["connection_lost"] = "Connection lost" });
        try
        {
            // A promise that is created but never resolved keeps the login pending, so only the
            // timeout can end the connecting state.
            var auth = new FakeAuth { NextLogin = Promise<CloudActionResult>.Create() };
            f.App.Offer<ICloudAuthentication>(auth);
            App.SetState(AppState.ModulesInitialized);
            var panel = f.Instantiate("Panel", Template);
            var status = OnlineWindowsFixture.Part<Text>(panel.GetComponent<ConnectionPanel>()!, "Status");
            var reconnect = OnlineWindowsFixture.Part<Button>(panel.GetComponent<ConnectionPanel>()!, "Reconnect");
            bool Active(string name) => OnlineWindowsFixture.Part<Engine.Objects.Transform>(panel.GetComponent<ConnectionPanel>()!, name).GameObject.ActiveSelf;

            Assert.Equal("Connection lost", status.Value);
            Assert.True(Active("Off"));
            Assert.False(Active("On"));

            // The click starts a login; the login module raises its attempt when it sends.
            reconnect.OnPointerClick(new PointerEventData());
            auth.OnLoginAttemptRaise();
            Assert.Equal("Connecting...", status.Value);
            Assert.True(Active("Icon"));
            Assert.False(Active("Reconnect"));

            ((HeadlessHost)f.Host).StepFrames(40, 0.1f);
            // 40 frames of 0.1 s make 4 s, still inside the five-second limit.
            Assert.Equal("Connecting...", status.Value);
            ((HeadlessHost)f.Host).StepFrames(15, 0.1f);
            // 15 more frames bring the total to 5.5 s, past the limit, and the button is offered
            // again.
            Assert.Equal("Connection lost", status.Value);
            Assert.True(Active("Reconnect"));

            auth.SetConnected(true);
            Assert.True(Active("On"));
            Assert.False(Active("Off"));
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit ModulesInitialized.
            App.SetState(before);
        }
    }
}
