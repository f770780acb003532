using System.Collections;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A small scene that exercises window, drawing, taps, routines and sound end to end; the start scene until the
/// real menu exists.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build()
    {
        var runtime = Runtime.Current;
        runtime.Screen.SetPortrait();
        var clips = new ClipLibrary();

        var ground = new SceneObject("Ground");
        var g = ground.AddComponent<SpriteRenderer>();
        g.Sprite = HeadArt.Ground;
        g.Size = new Vector2(10.8f, 6f);
        g.SortingOrder = -10;
        ground.Transform.Position = new Vector2(0, -6.6f);

        var path = new DemoPath();
        for (int i = 0; i < 9; i++)
        {
            var head = new SceneObject($"Head_{i}");
            var sr = head.AddComponent<SpriteRenderer>();
            sr.Sprite = HeadArt.Head(i % HeadArt.KindCount);
            sr.Size = new Vector2(0.8f, 0.8f);
            sr.SortingOrder = 5;
            var walker = head.AddComponent<DemoWalker>();
            walker.Path = path;
            walker.Offset = i * 0.11f;
        }

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var title = Ui.Label(canvasObj, "Title", "ZOMBIE ROW", new Vector2(540, 170), 96, new Color(170, 230, 90));
        title.Size = new Vector2(1000, 140);

        var countdown = Ui.Label(canvasObj, "Countdown", "00:30", new Vector2(540, 300), 72, Color.White);
        countdown.Size = new Vector2(600, 100);

        var button = Ui.Button(canvasObj, "TapButton", "Tap me!", new Vector2(540, 1480), new Vector2(560, 150), new Color(90, 160, 60));
        var slider = Ui.Slider(canvasObj, "Volume", new Vector2(540, 1680), new Vector2(700, 70), 0.5f);
        var sliderLabel = Ui.Label(canvasObj, "VolumeLabel", "Volume 50%", new Vector2(540, 1600), 44, Color.White);
        sliderLabel.Size = new Vector2(700, 60);

        var sfx = canvasObj.AddComponent<AudioSource>();
        var controller = canvasObj.AddComponent<DemoController>();
        controller.Countdown = countdown;
        controller.ButtonLabel = button.GetComponentInChildren<Text>()!;
        controller.Sfx = sfx;
        controller.Click = clips.Get("uiClickedSound");
        controller.Pop = clips.Get("headPopSound");
        controller.Music = clips.Get("MainMenuMusic");
        controller.SliderLabel = sliderLabel;
        button.GetComponent<Button>()!.OnClick.AddListener(controller.Tapped);
        slider.OnValueChanged.AddListener(controller.VolumeChanged);
    }
}

/// <summary>A curved track across the screen, as a polyline with its length measured once.</summary>
public sealed class DemoPath
{
    private readonly Vector2[] _points;
    private readonly float[] _lengths;

    public DemoPath()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f;
            float x = -4.4f + 8.8f * t;
            float y = 3.2f * MathF.Sin(t * MathF.PI * 1.5f) - 0.6f;
            pts.Add(new Vector2(x, y));
        }
        _points = pts.ToArray();
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    public float Length => _lengths[^1];

    public Vector2 At(float distance)
    {
        distance = ((distance % Length) + Length) % Length;
        int i = Array.BinarySearch(_lengths, distance);
        if (i >= 0) return _points[i];
        i = ~i;
        float seg = _lengths[i] - _lengths[i - 1];
        float u = seg <= 0 ? 0 : (distance - _lengths[i - 1]) / seg;
        return Vector2.Lerp(_points[i - 1], _points[i], u);
    }
}

public sealed class DemoWalker : Component
{
    public DemoPath Path = null!;
    public float Offset;
    public float Speed = 1.2f;
    private float _travelled;

    protected override void Start() => _travelled = Offset * Path.Length;

    protected override void Update()
    {
        _travelled += Speed * Time.DeltaTime;
        Transform.Position = Path.At(_travelled);
        Transform.LocalRotation = MathF.Sin(_travelled * 3f) * 8f;
    }
}

public sealed class DemoController : Component
{
    public Text Countdown = null!;
    public Text ButtonLabel = null!;
    public Text SliderLabel = null!;
    public AudioSource Sfx = null!;
    public AudioClip Click = null!;
    public AudioClip Pop = null!;
    public AudioClip Music = null!;
    private int _taps;
    private AudioSource? _music;

    protected override void Start()
    {
        _music = SceneObject.AddComponent<AudioSource>();
        _music.Clip = Music;
        _music.Loop = true;
        _music.Volume = 0.25f;
        _music.Play();
        StartRoutine(CountDown(30));
    }

    private IEnumerator CountDown(int seconds)
    {
        for (int left = seconds; left >= 0; left--)
        {
            Countdown.Value = $"{left / 60:00}:{left % 60:00}";
            yield return new WaitSeconds(1f);
        }
        Countdown.Value = "BOOM!";
        Sfx.PlayOneShot(Pop);
    }

    public void Tapped()
    {
        _taps++;
        ButtonLabel.Value = _taps == 1 ? "Ouch!" : $"Tapped {_taps}x";
        Sfx.PlayOneShot(Click);
    }

    public void VolumeChanged(float value)
    {
        SliderLabel.Value = $"Volume {MathF.Round(value * 100):0}%";
        Sfx.Volume = value;
        if (_music is not null) _music.Volume = value * 0.5f;
    }
}
