#nullable enable
namespace Orchardia.Platform;

/// <summary>One named value of an analytics event: whole numbers, numbers and texts.</summary>
public readonly record struct AnalyticsParam(string name, object value)
{
    public static AnalyticsParam Of(string name, long value) => new(name, value);
    public static AnalyticsParam Of(string name, double value) => new(name, value);
    public static AnalyticsParam Of(string name, string value) => new(name, value ?? "");
}

/// <summary>Where the game's analytics events and user properties go.</summary>
public interface IAnalyticsClient
{
    /// <summary>Off: nothing is recorded or sent.</summary>
    bool CollectionEnabled { get; set; }
    void LogEvent(string name, params AnalyticsParam[] parameters);
    void SetUserProperty(string name, string value);
}

/// <summary>Records nothing (no data folder, or a test that does not look).</summary>
public sealed class NullAnalyticsClient : IAnalyticsClient
{
    public bool CollectionEnabled { get; set; }
    public void LogEvent(string name, params AnalyticsParam[] parameters) { }
    public void SetUserProperty(string name, string value) { }
}
