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
    /// <summary>How often, in seconds, the store is looked at, and a failed save tried again.</summary>
    public static float checkEvery = 2f;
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
