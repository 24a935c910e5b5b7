#nullable enable
using System.Collections;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Tells the player, along the top of the window, while their progress cannot be saved (a full
/// disk, say), and tries the save again now and then: what could not be written waits in memory.
/// </summary>
public class SaveWarning : Component
{
    public const string Message = "save.warning";
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public float checkEvery = 2f;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>How often, in seconds, the store is looked at, and a failed save tried again.</summary>
    public static float checkEvery { get => my.checkEvery; set => my.checkEvery = value; }
    /// <summary>The bar with the message, shown only while saves fail.</summary>
    public GameObject? bar;

    protected override void Start()
    {
        bar?.SetActive(false);
        StartCoroutine(Watch(), nameof(Watch));
    }

    IEnumerator Watch()
    {
        while (true)
        {
            yield return new WaitForSeconds(checkEvery);
            // A change saves itself at the end of its frame; a failed save waits for this.
            if (PlayerPrefs.Store.SaveError != null) PlayerPrefs.Save();
            bool failing = PlayerPrefs.Store.SaveError != null;
            if (bar != null && bar.activeSelf != failing) bar.SetActive(failing);
        }
    }
}
