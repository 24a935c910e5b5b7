#nullable enable
using Orchardia.Front.Lang;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The values the counting labels show, each bound to its label by the builder.</summary>
public static class LabelValues
{
    static LevelManager LM => LevelManager.THIS;

    public static Counter_ Bind(Text label, Func<int?> number, Func<int, string>? format = null)
    {
        var c = label.gameObject.AddComponent<Counter_>();
        (c.number, c.format) = (number, format);
        return c;
    }

    public static Counter_ Gems(Text label) => Bind(label, () => PlayerView.Gems);
    public static Counter_ Lives(Text label) => Bind(label, () => PlayerView.ShownLives);
    public static Counter_ Tickets(Text label) => Bind(label, () => PlayerView.Tickets);
    /// <summary>The tickets on the spin button, never below 0.</summary>
    public static Counter_ TicketsOnButton(Text label) => Bind(label, () => PlayerView.Tickets is int t ? Math.Max(0, t) : null);
    /// <summary>The spin button's caption: "Spin", or "Buy" without a ticket.</summary>
    public static Counter_ SpinOrBuy(Text label) =>
        Bind(label, () => PlayerView.Tickets is int t ? (t <= 0 ? 0 : 1) : null, any => Texts.Get(any == 0 ? "common.buy" : "wheel.spin"));

    /// <summary>The out-of-tickets marker: a picture with no text, shown while no ticket is left.</summary>
    public static Counter_ OutOfTickets(Image marker)
    {
        var c = marker.gameObject.AddComponent<Counter_>();
        c.number = () => PlayerView.Tickets;
        c.mark = held => marker.enabled = held <= 0;
        return c;
    }

    /// <summary>"Level: N", the chosen level.</summary>
    public static Counter_ LevelCaption(Text label) => Bind(label, () => Counter_.LevelNumber(LM), n => Texts.Format("counter.level", n.ToString()));
    /// <summary>The chosen level's number alone.</summary>
    public static Counter_ LevelNumber(Text label) => Bind(label, () => Counter_.LevelNumber(LM));
    public static Counter_ Score(Text label) => Bind(label, () => LevelManager.Score);
    /// <summary>The first star's score.</summary>
    public static Counter_ TargetScore(Text label) => Bind(label, () => LM?.star1);
    /// <summary>What is left to collect of goal <paramref name="slot"/> (from 0).</summary>
    public static Counter_ TargetIngredient(Text label, int slot) => Bind(label, () => LM?.ingrCountTarget[slot]);
    public static Counter_ TargetBlocks(Text label) => Bind(label, () => LM?.TargetBlocks);

    /// <summary>The level's goal in words.</summary>
    public static Counter_ GoalText(Text label)
    {
        var c = label.gameObject.AddComponent<Counter_>();
        c.text = () => LM is LevelManager lm ? Counter_.GoalText(lm) : null;
        return c;
    }

    /// <summary>The moves or seconds left, which warn and beat while they run low.</summary>
    public static Counter_ Limit(Text label)
    {
        var c = label.gameObject.AddComponent<Counter_>();
        c.limit = true;
        return c;
    }
}
