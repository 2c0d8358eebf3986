using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.External;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The loading screen of the loader scene. It covers every scene change: it runs its bar for at least 4 s of
/// real time (the game's time scale does not slow it), then replaces the game scene with a fresh copy, keeps the
/// new level frozen for 0.6 s after it has loaded, waits for the ad service and hides. The bar follows the real
/// work: the timed part takes it to <see cref="TimedShare"/>, the swap and the settle fill the rest, so it reads
/// 100 % only once the new level stands. At application start it shows picture 0 and the title; for a level load
/// the picture and title of the chapter's map.
/// The routine runs on this object, which stays active; <see cref="screen"/> is what shows and hides.
/// </summary>
public sealed class LoadingController : SingletonComponent<LoadingController>
{
    public const int LoaderSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const float LoadingDuration = 4f;
    public const float SettleSeconds = 0.6f;
    public const string LoadingText = "LOADING...";
    /// <summary>The fill is this much narrower than its frame.</summary>
    private const float FramePadding = 7f;
    /// <summary>How far the bar gets on time alone; the rest waits for the scene swap.</summary>
    public const float TimedShare = 0.9f;
    private const float UnloadedShare = 0.93f;
    private const float LoadingShare = 0.96f;

    /// <summary>The pictures, drawn from shapes: 0 at application start, then one per map template for level loads. One shows at a time.</summary>
    public GameObject[] loadingSpirtes = Array.Empty<GameObject>();
    /// <summary>Map titles in template order, written under the chapter number on a level load.</summary>
    public string[] mapTitles = Array.Empty<string>();
    /// <summary>Where the chapter and its map's title are written on a level load.</summary>
    public Text? textMapTitle;
    /// <summary>The frame the pictures are drawn in.</summary>
    public Image? image;
    /// <summary>The game's title, shown only at application start.</summary>
    public GameObject? gameNameTextObject;
    /// <summary>The picture's rectangle, scaled to cover the canvas.</summary>
    public RectTransform? rectTransform;
    public RectTransform? canvasRectTransform;
    public Text? textLoading;
    /// <summary>The bar's fill; its parent is the bar's frame.</summary>
    public RectTransform? loadingProgressRectTransform;
    public bool showAsOpenApp = true;
    /// <summary>The visible part of the loading screen.</summary>
    public GameObject? screen;

    private Coroutine? loading;

    /// <summary>Whether the screen is up (from a show until the new level runs and the ads are ready).</summary>
    public bool IsShowing => screen != null ? screen.activeSelf : loading is not null;

    /// <summary>Whether a scene swap is under way.</summary>
    public bool IsLoading => loading is not null;

    protected override void Start() => CoverCanvas();

    public void ShowAsOpenApp()
    {
        showAsOpenApp = true;
        Show();
    }

    /// <summary>The next-level button and the portal call this.</summary>
    public void ShowAsLoadLevel()
    {
        showAsOpenApp = false;
        Show();
    }

    /// <summary>The picture for a level load of <paramref name="chapter"/> with <paramref name="levelPictures"/> level pictures: ((chapter − 1) mod count) + 1.</summary>
    public static int PictureForChapter(int chapter, int levelPictures)
    {
        if (levelPictures <= 0) return 0;
        int m = (chapter - 1) % levelPictures;
        return (m < 0 ? m + levelPictures : m) + 1;
    }

    /// <summary>Chapter c is played on map template (c − 1) mod count, so its picture is that map's.</summary>
    public int PictureForChapter(int chapter) => PictureForChapter(chapter, loadingSpirtes.Length - 1);

    /// <summary>"CHAPTER c" and the title of the chapter's map, when titles are known.</summary>
    public string TitleForChapter(int chapter)
    {
        string text = "CHAPTER " + chapter;
        if (mapTitles.Length == 0) return text;
        int m = (chapter - 1) % mapTitles.Length;
        string title = mapTitles[m < 0 ? m + mapTitles.Length : m];
        return string.IsNullOrEmpty(title) ? text : text + "\n" + title;
    }

    /// <summary>The bar's text at a fill of <paramref name="fill"/> (0 to 1).</summary>
    public static string ProgressText(float fill) => LoadingText + (int)MathF.Floor(Mathf.Clamp01(fill) * 100f) + "%";

    private void Show()
    {
        if (loading is not null)
        {
            // A second swap on top of the first would load the game scene twice.
            Log.Warning("The loading screen is already swapping scenes; the request is ignored");
            return;
        }
        if (screen != null) screen.SetActive(true);
        CoverCanvas();
        loading = StartCoroutine(Loading());
    }

    private void Hide()
    {
        if (screen != null) screen.SetActive(false);
    }

    /// <summary>Scales the picture so it covers the whole canvas, whatever the window's shape.</summary>
    private void CoverCanvas()
    {
        if (rectTransform == null || canvasRectTransform == null) return;
        var picture = rectTransform.rect.size;
        var canvas = canvasRectTransform.rect.size;
        if (picture.X <= 0f || picture.Y <= 0f) return;
        float s = MathF.Max(canvas.X / picture.X, canvas.Y / picture.Y);
        if (s > 0f && float.IsFinite(s)) rectTransform.localScale = new Vector3(s, s, 1f);
    }

    private IEnumerator Loading()
    {
        try
        {
            OptionSetting.masterEnabled = false;
            float fullWidth = 0f;
            var frame = loadingProgressRectTransform != null ? loadingProgressRectTransform.transform.parent : null;
            var frameRect = frame != null ? frame.gameObject.GetComponent<RectTransform>() : null;
            if (frameRect != null)
                fullWidth = MathF.Max(0f, frameRect.rect.width - FramePadding);
            float elapsed = 0f;
            const float duration = LoadingDuration;

            var remembered = SceneManager.GetActiveScene();
            bool levelLoad = remembered.buildIndex != LoaderSceneIndex;
            int chapter = UserData.current?.levelData.chapter ?? 1;
            ShowPicture(levelLoad ? PictureForChapter(chapter) : 0);
            if (gameNameTextObject != null) gameNameTextObject.SetActive(!levelLoad);
            if (textMapTitle != null)
            {
                textMapTitle.gameObject.SetActive(levelLoad);
                textMapTitle.text = TitleForChapter(chapter);
            }

            void Fill(float a)
            {
                if (textLoading != null) textLoading.text = ProgressText(a);
                if (loadingProgressRectTransform != null)
                    loadingProgressRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Mathf.Clamp01(a) * fullWidth);
            }

            while (true)
            {
                Fill(TimedShare * Mathf.Clamp01(elapsed / duration));
                if (elapsed > duration) break;
                yield return null;
                elapsed += Time.unscaledDeltaTime;
            }

            // The old level goes first, so its map has removed its navigation data before the new map adds its own.
            var oldGame = remembered.buildIndex > LoaderSceneIndex ? remembered : SceneManager.GetSceneByBuildIndex(GameSceneIndex);
            if (oldGame is { isLoaded: true })
            {
                var unload = SceneManager.UnloadSceneAsync(oldGame);
                while (!unload.isDone) yield return null;
            }
            Fill(UnloadedShare);

            var load = SceneManager.LoadSceneAsync(GameSceneIndex, LoadSceneMode.Additive);
            load.completed += _ =>
            {
                if (SceneManager.GetSceneByBuildIndex(GameSceneIndex) is { } game) SceneManager.SetActiveScene(game);
            };
            // Frozen from its first frame: the new level must not run while the screen still covers it.
            GamePause.Hold(this);
            OptionSetting.masterEnabled = true;
            Fill(LoadingShare);
            while (!load.isDone) yield return null;
            // The new level stands; the settle fills the last stretch and ends on 100 %.
            for (float settled = 0f; settled < SettleSeconds; settled += Time.unscaledDeltaTime)
            {
                Fill(LoadingShare + (1f - LoadingShare) * settled / SettleSeconds);
                yield return null;
            }
            Fill(1f);
            GamePause.Release(this);

            while (!AdsUtility.Initiated()) yield return null;
            Hide();
        }
        finally
        {
            loading = null;
            GamePause.Release(this);
        }
    }

    private void ShowPicture(int index)
    {
        if (loadingSpirtes.Length == 0) return;
        index = Math.Clamp(index, 0, loadingSpirtes.Length - 1);
        for (int i = 0; i < loadingSpirtes.Length; i++)
            if (loadingSpirtes[i] != null) loadingSpirtes[i].SetActive(i == index);
    }
}
