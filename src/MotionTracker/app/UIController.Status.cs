using MotionTracker.Engine;

namespace MotionTracker;

// The connection's state in words beside the status light, and a Connect button that says what it will do.
public partial class UIController
{
    /// <summary>Shows the status line in the language's font and again after a language switch (set by the scene's builder).</summary>
    public LocalizedNotice statusLine;
    /// <summary>The Connect button's label: Connect, Stop connecting or Disconnect.</summary>
    public BaseLocalizedText connectLabel;

    /// <summary>The connection as the user sees it.</summary>
    public enum LinkState { Idle, Connecting, Connected, WaitingToRetry }

    public LinkState linkState { get; private set; }
    /// <summary>Why the last connection ended or failed; None after the user's own close.</summary>
    public ConnectionFailure linkFailure { get; private set; }

    /// <summary>The stored address as the status line shows it ("[fe80::1]:8080" for IPv6).</summary>
    public static string AddressText(string ip, string port) => ExClient.BracketIPv6((ip ?? "") + ":" + (port ?? ""));

    /// <summary>The words for a state: "Connecting to HOST:PORT…", "Connected to HOST:PORT", "Not connected: reason".</summary>
    public static LocaleLine StatusWords(LinkState state, ConnectionFailure failure, string address)
    {
        var reason = new LocaleLine(ConnectionFailures.Reason(failure));
        return state switch
        {
            LinkState.Connecting => new LocaleLine(Locale.Key.MsgConnectingTo, address),
            LinkState.Connected => new LocaleLine(Locale.Key.MsgConnectedTo, address),
            LinkState.WaitingToRetry when failure != ConnectionFailure.None => new LocaleLine(Locale.Key.MsgNotConnectedRetrying, reason),
            _ when failure != ConnectionFailure.None => new LocaleLine(Locale.Key.MsgNotConnectedReason, reason),
            _ => new LocaleLine(Locale.Key.MsgNotConnected),
        };
    }

    /// <summary>The Connect button: stops an attempt under way or pending, else opens the dialog (or the connected alert).</summary>
    public void OnConnectButton()
    {
        if (linkState is LinkState.Connecting or LinkState.WaitingToRetry) StopConnecting();
        else ShowConnectionPanel();
    }

    /// <summary>Gives up the attempt under way and the pending retry; nothing reconnects until the user connects again.</summary>
    public void StopConnecting()
    {
        CancelInvoke();
        ExClient.Close();
        ShowLink(LinkState.Idle, ConnectionFailure.None);
    }

    internal void ShowLink(LinkState state, ConnectionFailure failure)
    {
        linkState = state;
        linkFailure = failure;
        statusIcon.color = state switch
        {
            LinkState.Connected => colorConnected,
            LinkState.Connecting => colorConnecting,
            _ => colorDisconnected,
        };
        var s = FaceData.setting;
        var line = StatusWords(state, failure, AddressText(s?.ipAddress, s?.port));
        statusText.transform.parent.gameObject.SetActive(true);
        // A key left by UpdateStatusUI would put its own text back at the next language switch.
        if (statusText is BaseLocalizedText localized) localized.key = Locale.Key.None;
        if (statusLine != null) statusLine.Show(line);
        else statusText.text = line.Text;

        if (connectLabel == null) return;
        connectLabel.key = state switch
        {
            LinkState.Connected => Locale.Key.Disconnect,
            LinkState.Connecting or LinkState.WaitingToRetry => Locale.Key.StopConnecting,
            _ => Locale.Key.Connect,
        };
        connectLabel.OnLocaleChanged();
    }
}
