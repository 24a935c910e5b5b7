#nullable enable
using Orchardia.Front.Map;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The title's "Level N": the highest level open on the map, where the character waits.</summary>
public class NextLevelLabel : Component, IWordsItself
{
    // The level files are listed only when the title opens again or the stored stars may have changed.
    int shownFor = -1;
    int shown;
    /// <summary>The words above the number: what it is.</summary>
    public Text? caption;

    protected override void OnEnable() => shownFor = -1;
    public void Reword() => shownFor = -1;

    protected internal override bool IdleFrame => shownFor == Time.frameCount || shownFor >= 0;

    protected internal override void Update()
    {
        var t = GetComponent<Text>();
        if (t == null || shownFor >= 0) return;
        shownFor = Time.frameCount;
        var numbers = LevelsMap.NumbersOnMap();
        shown = LevelsMap.HighestUnlocked(numbers);
        // Once every level is won, say why the map leads to the last one.
        bool allDone = PlayerPrefs.GetInt(LevelManager.StarsKey(shown)) > 0 && numbers.Count > 0 && shown == numbers[^1];
        if (caption != null) caption.text = Texts.Get(allDone ? "title.last_level" : "title.next_up");
        t.text = Texts.Format("title.level", shown.ToString());
    }
}
