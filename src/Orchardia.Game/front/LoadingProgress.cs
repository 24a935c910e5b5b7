#nullable enable
using System.Collections;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The loading screen: loads the game scene with a progress bar, then gets out of the way.</summary>
public class LoadingProgress : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public LoadingProgress? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static LoadingProgress? Instance { get => my.Instance; set => my.Instance = value; }
    public AsyncOperation? myLoad;
    public Text? loadingStatus;
    public Image? loadingMask;
    public GameObject? eventSys;
    public bool doLoadNextFrame;
    public GameObject? loadingImage;
    /// <summary>How long the scene's load takes; null for the engine's usual time. The window's is built already.</summary>
    public float? loadSeconds;
    /// <summary>The scene this screen opens.</summary>
    public string sceneName = "game";

    protected override void Start()
    {
        Instance = this;
        if (loadingMask != null) loadingMask.fillAmount = 0;
        StartLoading();
    }

    public void StartLoading()
    {
        if (loadingImage != null) loadingImage.SetActive(true);
        StartCoroutine(NextScence(), nameof(NextScence));
    }

    IEnumerator NextScence()
    {
        if (loadingStatus != null) loadingStatus.text = Texts.Format("loading.percent", Texts.Percent(0));
        myLoad = SceneManager.LoadSceneAsync(sceneName, loadSeconds);
        myLoad.allowSceneActivation = false;
        while (!myLoad.isDone && myLoad.progress < 0.89f) yield return null;
        if (!doLoadNextFrame) yield return new WaitForSeconds(1f);
        if (loadingStatus != null) loadingStatus.text = Texts.Format("loading.percent", Texts.Percent(100));
        if (loadingMask != null) loadingMask.fillAmount = 1;
        myLoad.allowSceneActivation = true;
        while (!myLoad.isDone) yield return null;
    }

    protected internal override void Update()
    {
        if (myLoad == null) return;
        float pct = myLoad.progress * 100f;
        if (loadingStatus != null) loadingStatus.text = Texts.Format("loading.percent", Texts.Percent((int)Math.Round(pct, MidpointRounding.ToEven)));
        if (pct >= 100f)
        {
            myLoad.allowSceneActivation = true;
            // In the window the title stands ready behind: this frame shows it, not the screen going away.
            if (loadSeconds == 0) gameObject.SetActive(false);
            Destroy(gameObject);
        }
        else if (pct >= 50f && eventSys != null) Destroy(eventSys);
        if (loadingMask != null) loadingMask.fillAmount = myLoad.progress;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>Starts the loading screen's load each time its object is shown.</summary>
public class loadingDataCS : Component
{
    protected override void OnEnable()
    {
        if (LoadingProgress.Instance != null) LoadingProgress.Instance.StartLoading();
    }
}
