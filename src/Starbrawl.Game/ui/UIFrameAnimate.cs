using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Loops the sprites of the current animation on its image, one frame every <c>speed</c> seconds.</summary>
public class UIFrameAnimate : Component
{
    /// <summary>One named sprite loop.</summary>
    public sealed class AniData
    {
        public string name = "";
        public Sprite?[] sprites = Array.Empty<Sprite?>();
        public float speed = 1f;
        public bool loop = true;
    }

    public AniData[] aniDataList = Array.Empty<AniData>();
    public float timer;
    public int curFrameIndex;
    public AniData? curAniData;
    [Stored] private int _aniIndex;
    [Stored] private string _aniName = "";

    /// <summary>Clamped to the animations; only a changed value switches the animation and shows its frame at once.</summary>
    public int aniIndex
    {
        get => _aniIndex;
        set
        {
            var count = aniDataList?.Length ?? 0;
            var i = Mathf.Clamp(value, 0, Math.Max(0, count - 1));
            if (i == _aniIndex) return;
            _aniIndex = i;
            if (count == 0) return;
            curAniData = aniDataList![i];
            _aniName = curAniData?.name ?? "";
            ShowFrame();
        }
    }

    /// <summary>A new name is stored and, when an animation of that name sits elsewhere, switches to it.</summary>
    public string aniName
    {
        get => _aniName;
        set
        {
            value ??= "";
            if (value == _aniName) return;
            _aniName = value;
            var list = aniDataList;
            if (list is null) return;
            for (var i = 0; i < list.Length; i++)
            {
                if (list[i] is null || list[i].name != value) continue;
                if (i != _aniIndex) aniIndex = i;
                return;
            }
        }
    }

    protected override void Update()
    {
        if (curAniData is null) return;
        timer += Time.DeltaTime;
        if (timer < curAniData.speed) return;
        timer = 0f;
        curFrameIndex++;
        ShowFrame();
    }

    private void ShowFrame()
    {
        var sprites = curAniData?.sprites;
        if (sprites is null || sprites.Length == 0) return;
        var image = GetComponent<Image>();
        if (image is null) return;
        // The counter only grows; a negative one (set from outside) still picks a frame.
        var i = curFrameIndex % sprites.Length;
        if (i < 0) i += sprites.Length;
        image.Sprite = sprites[i];
    }
}
