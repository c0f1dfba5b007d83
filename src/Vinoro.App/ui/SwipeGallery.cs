using System.Numerics;
using Vinoro.Platform.Animation;
using Vinoro.Platform.Engine;
using Vinoro.Platform.Input;
using Vinoro.Platform.UI;

namespace Vinoro.App.UI;

/// <summary>
/// A gallery stepped by horizontal swipes: the animator's integer "index" is the picture shown, and the
/// indicator of that picture is lit. <c>fingerUp</c> is where the swipe is measured from and
/// <c>fingerDown</c> where the finger is now. The two galleries differ only in their number of pictures.
/// </summary>
public abstract class SwipeGallery : Component
{
    public const string IndexParameter = "index";

    [RequiredSetting]
    public Animator? anim;
    public Vector2 fingerDown;
    public Vector2 fingerUp;
    public bool detectSwipeOnlyAfterRelease = true;

    /// <summary>Screen pixels of travel along the swipe's axis, to be exceeded.</summary>
    public float SWIPE_THRESHOLD = 20f;

    public Scroll? scrollScript;
    [RequiredSetting]
    public Slideshow? slideshow;
    public bool pointOver;

    /// <summary>The indicators, one per picture.</summary>
    protected abstract Image?[] Indicators { get; }

    private int LastImage => Indicators.Length - 1;

    public void checkSwipe()
    {
        float v = verticalMove();
        float h = horizontalValMove();
        if (v > SWIPE_THRESHOLD && v > h)
        {
            return;
        }
        if (h > SWIPE_THRESHOLD && h > v)
        {
            float dx = fingerDown.X - fingerUp.X;
            if (dx > 0)
            {
                OnSwipeRight();
            }
            else if (dx < 0)
            {
                OnSwipeLeft();
            }
            fingerUp = fingerDown;
        }
    }

    public float verticalMove() => MathF.Abs(fingerDown.Y - fingerUp.Y);

    public float horizontalValMove() => MathF.Abs(fingerDown.X - fingerUp.X);

    /// <summary>The previous picture, the last one before the first.</summary>
    public void OnSwipeRight()
    {
        int index = anim!.GetInteger(IndexParameter);
        anim.SetInteger(IndexParameter, index == 0 ? LastImage : index - 1);
        slideshow!.counter = Slideshow.Cycle;
    }

    /// <summary>The next picture, the first one after the last.</summary>
    public void OnSwipeLeft()
    {
        int index = anim!.GetInteger(IndexParameter);
        anim.SetInteger(IndexParameter, index == LastImage ? 0 : index + 1);
        slideshow!.counter = Slideshow.Cycle;
    }

    public void OnSwipeUp() => Engine.Log.Info("Swipe UP");

    public void OnSwipeDown() => Engine.Log.Info("Swipe Down");

    protected override void Start() => ShowIndicators(0);

    protected override void Update()
    {
        foreach (var touch in Engine.Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                fingerUp = touch.Position;
                fingerDown = touch.Position;
            }
            if (touch.Phase == TouchPhase.Moved && !detectSwipeOnlyAfterRelease)
            {
                fingerDown = touch.Position;
                checkSwipe();
            }
            if (touch.Phase == TouchPhase.Ended)
            {
                fingerDown = touch.Position;
                checkSwipe();
            }
        }
        ShowIndicators(anim!.GetInteger(IndexParameter));
    }

    /// <summary>The indicator of the picture is lit, the others dimmed; an index out of range lights the first.</summary>
    private void ShowIndicators(int index)
    {
        var indicators = Indicators;
        int lit = index >= 0 && index < indicators.Length ? index : 0;
        for (int i = 0; i < indicators.Length; i++)
        {
            var image = indicators[i]!;
            image.Color = image.Color.WithAlpha(i == lit ? 1f : 0.3f);
        }
    }
}
