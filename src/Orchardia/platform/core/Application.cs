namespace Orchardia.Platform;

/// <summary>The running application as the game sees it.</summary>
public static class Application
{
    /// <summary>Set by the session: ends the run the way closing the window does.</summary>
    public static Action quitHandler;

    /// <summary>Ends the game after this frame; the run saves on its way out.</summary>
    public static void Quit()
    {
        Log.Info("Quit asked for");
        quitHandler?.Invoke();
    }
}

/// <summary>Whether the device can reach a network. The desktop asks the system; headless runs never see one.</summary>
public static class Network
{
    public static Func<bool> reachable = () => false;

    public static bool Reachable
    {
        get
        {
            try { return reachable(); }
            catch { return false; }
        }
    }

    /// <summary>Any interface up besides the loopback one.</summary>
    public static bool SystemReachable()
    {
        foreach (var n in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            if (n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                && n.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback) return true;
        return false;
    }
}
