#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front.Lang;

/// <summary>A label showing one text of the tables: it is written again when the language changes.</summary>
public class Wording : Component
{
    public string? key;
    string? written;

    /// <summary>Puts the key's text on the label and keeps it there across a change of language.</summary>
    public static void Bind(Text label, string key)
    {
        label.text = Texts.Get(key);
        var w = label.gameObject.GetComponent<Wording>();
        if (!Texts.Has(key)) { if (w != null) w.key = null; return; }
        w ??= label.gameObject.AddComponent<Wording>();
        w.key = key;
        w.written = label.text;
    }

    void Reword()
    {
        var label = GetComponent<Text>();
        // A label its component has since written something else on is that component's to word.
        if (key == null || label == null || label.text != written) return;
        label.text = written = Texts.Get(key);
    }

    /// <summary>Every bound label and every component that words its own texts, shown or not.</summary>
    public static void RewordAll()
    {
        foreach (var o in World.Current.AllObjects.ToArray())
            foreach (var c in o.GetComponents<Component>())
            {
                if (c is Wording w) w.Reword();
                else if (c is IWordsItself s) s.Reword();
            }
    }
}

/// <summary>A component that writes texts of its own (counters, captions that change): it writes them again in a new language.</summary>
public interface IWordsItself
{
    void Reword();
}
