#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>A button of a level-select grid: locked until the level before it has a score; its stars.</summary>
public class Level : Component
{
    public int number;
    public Text? label;
    public GameObject? lockimage;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt("Score" + (number - 1)) > 0)
        {
            if (lockimage != null) lockimage.SetActive(false);
            if (label != null) label.text = number.ToString();
        }
        int s = PlayerPrefs.GetInt(string.Format("Level.{0:000}.StarsCount", number));
        for (int i = 1; i <= s; i++) transform.Find("Star" + i)?.gameObject.SetActive(true);
    }

    public void StartLevel() { }
}
