using System.Globalization;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The fortune wheel of the main menu: one free spin a day, then each spin costs more than the one before; a
/// spin can also be had for a rewarded video. The wheel eases round for <see cref="rotationTime"/> seconds,
/// ticks at each sector mark and pays the prize of the sector it stops on.
/// </summary>
public sealed class FortuneWheelManager : Component, IFortuneWheelClock, IFortuneWheelFreeTurn
{
    /// <summary>One sector of the wheel: the angle it stops at, the saved count it raises and by how much.</summary>
    public readonly record struct Prize(int StopAngle, string Key, int Min, int Max, int Picture);

    /// <summary>The nine sectors, by stop angle; the four crypto sectors of one unit are shown but never drawn.</summary>
    public static readonly IReadOnlyList<Prize> Prizes =
    [
        new(0, PrefKeys.Funds, 1000, 1500, 0),
        new(-320, PrefKeys.DOGECollected, 1, 3, 1),
        new(-280, PrefKeys.LineBomb, 2, 3, 2),
        new(-240, PrefKeys.BTCCollected, 1, 1, 3),
        new(-200, PrefKeys.ETHCollected, 1, 2, 4),
        new(-160, PrefKeys.BNBCollected, 1, 1, 5),
        new(-120, PrefKeys.RadiusBomb, 1, 2, 6),
        new(-80, PrefKeys.USDTCollected, 1, 1, 7),
        new(-40, PrefKeys.TimeBomb, 1, 2, 8),
    ];

    /// <summary>The localisation term the cost shows for the free spin.</summary>
    public const string FreeTerm = "FREE";

    private const int SectorCount = 9;
    private const float SectorHalf = 360 / SectorCount / 2;
    private const float FullTurns = 6 * 360;

    public SceneObject? rewardAnimationPanel;
    public Text? rewardCount;
    public Image? rewardImage;

    /// <summary>Prize pictures, by the picture index of <see cref="Prizes"/>.</summary>
    public Sprite?[] rewardsImages = [];

    public Button? TurnButton;
    public Button? freeVideo;
    public SceneObject? Circle;
    public Text? CostText;
    public int BasicTurnCost;
    public float rotationTime = 4f;

    /// <summary>Set by a watched video just before it turns the wheel: that spin costs nothing and is not counted.</summary>
    public bool isFreeSpin;

    private int CurrentCoinsAmount;
    private int TurnCost;
    private bool _isStarted;
    private readonly float[] _sectorsAngles = [40f, 80f, 120f, 160f, 200f, 240f, 280f, 320f, 360f];
    private float _finalAngle, _startAngle, currentRotationTime, half;

    public bool IsSpinning => _isStarted;
    public int NextTurnCost => TurnCost;
    public float WheelAngle => Circle?.Transform.LocalRotation ?? 0f;

    public static string GetFortuneWheelTimerKey() => PrefKeys.FortuneWheelTimer;

    /// <summary>Whether the free spin of the day is due: a day has passed since the last one, or there never was one.</summary>
    public static bool CheckTime()
    {
        var now = Utility.ParseDateAndTimeInString(DateTime.UtcNow);
        if (SecurePrefs.HasKey(PrefKeys.FortuneWheelTimer))
            return Utility.CompareDataAndTimes(SecurePrefs.GetString(PrefKeys.FortuneWheelTimer), now);
        SecurePrefs.SetString(PrefKeys.FortuneWheelTimer, Utility.ParseDateAndTimeInString(DateTime.UtcNow.AddDays(-1)));
        return true;
    }

    bool IFortuneWheelClock.CheckTime() => CheckTime();

    // a watched free-turn video (the ad layer's RewardVideo) reaches the wheel through these
    SceneObject? IFortuneWheelFreeTurn.freeVideo => freeVideo?.SceneObject;
    SceneObject? IFortuneWheelFreeTurn.TurnButton => TurnButton?.SceneObject;

    bool IFortuneWheelFreeTurn.isFreeSpin
    {
        get => isFreeSpin;
        set => isFreeSpin = value;
    }

    /// <summary>Makes the free spin due at the next day check.</summary>
    public void Pass24Hours() =>
        SecurePrefs.SetString(PrefKeys.FortuneWheelTimer, Utility.ParseDateAndTimeInString(DateTime.UtcNow.AddYears(-1)));

    public int GetTurnCost(int timesPressed) => timesPressed * (BasicTurnCost + 25 * timesPressed);

    public float GetHalf() => SectorHalf;

    protected override void OnEnable()
    {
        CloseRewardPanel();
        CurrentCoinsAmount = SecurePrefs.GetInt(PrefKeys.Funds);
        RandomStart();
        int n = SecurePrefs.GetInt(PrefKeys.FortuneWheelPressedTimes);
        TurnCost = GetTurnCost(n);
        if (n == 0)
        {
            if (CostText is not null) CostText.Value = GameLanguages.Translate(FreeTerm);
            Show(TurnButton, true);
            Show(freeVideo, false);
        }
        else
        {
            CheckForFreeSpinVideo();
            ShowCost();
        }
    }

    /// <summary>Hides the prize and turns the wheel to a new random start.</summary>
    public void CloseRewardPanel()
    {
        rewardAnimationPanel?.SetActive(false);
        RandomStart();
        Utility.MakeClickSound();
    }

    /// <summary>The video button is offered instead of the turn button while a rewarded video can be had.</summary>
    public void CheckForFreeSpinVideo()
    {
        bool video = Runtime.Platform.IsInternetReachable && (LevelSeams.Ads?.IsRewardVideoAvailable() ?? false);
        Show(TurnButton, !video);
        Show(freeVideo, video);
    }

    public void TurnWheel()
    {
        Utility.ShowHeaderValues();
        CurrentCoinsAmount = SecurePrefs.GetInt(PrefKeys.Funds);
        // one spin at a time: a second press while it turns would pay twice and restart the ease
        if (_isStarted) return;
        if (CurrentCoinsAmount < TurnCost && !isFreeSpin) return;

        int n = SecurePrefs.GetInt(PrefKeys.FortuneWheelPressedTimes);
        if (!isFreeSpin)
        {
            CurrentCoinsAmount -= TurnCost;
            SecurePrefs.SetInt(PrefKeys.Funds, CurrentCoinsAmount);
            Utility.ShowHeaderValues();
        }
        if (n == 0) SecurePrefs.SetString(PrefKeys.FortuneWheelTimer, Utility.ParseDateAndTimeInString(DateTime.UtcNow));
        if (isFreeSpin) isFreeSpin = false;
        else n += 1;
        SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, n);
        currentRotationTime = 0f;
        TurnCost = GetTurnCost(n);

        float a;
        do a = _sectorsAngles[Random.Range(0, SectorCount)];
        while (a is 240f or 200f or 80f or 160f);
        _finalAngle = -(a + FullTurns);
        _isStarted = true;
    }

    protected override void Update()
    {
        if (TurnButton is not null)
        {
            bool usable = !_isStarted && CurrentCoinsAmount >= TurnCost;
            TurnButton.Interactable = usable;
            TurnButton.SceneObject.Opacity = usable ? 1f : 0.5f;
        }
        if (!_isStarted) return;

        currentRotationTime += Time.DeltaTime;
        if (currentRotationTime > rotationTime)
        {
            _isStarted = false;
            currentRotationTime = rotationTime;
            _startAngle = _finalAngle % 360f;
            ShowCost();
            PayPrize((int)MathF.Round(_startAngle));
            Turn(_finalAngle);
            return;
        }

        float t = currentRotationTime / rotationTime;
        float e = Math.Clamp(t * t * t * (10f + t * (6f * t - 15f)), 0f, 1f);
        float angle = _startAngle + (_finalAngle - _startAngle) * e;
        Turn(angle);
        if (angle - half < 0.1f)
        {
            half = angle - SectorHalf;
            SoundManager.Instance?.PlayTikTik(1f);
        }
    }

    /// <summary>The prize of the sector at <paramref name="stopAngle"/>; an angle not on the wheel pays nothing.</summary>
    public static Prize? PrizeAt(int stopAngle)
    {
        foreach (var p in Prizes) if (p.StopAngle == stopAngle) return p;
        return null;
    }

    private void PayPrize(int stopAngle)
    {
        if (PrizeAt(stopAngle) is not { } prize) return;
        int amount = Random.Range(prize.Min, prize.Max + 1);
        SecurePrefs.SetInt(prize.Key, SecurePrefs.GetInt(prize.Key) + amount);
        if (SecurePrefs.GetInt(PrefKeys.FortuneWheelPressedTimes) == 1) CheckForFreeSpinVideo();

        if (rewardImage is not null && prize.Picture < rewardsImages.Length) rewardImage.Sprite = rewardsImages[prize.Picture];
        if (rewardCount is not null) rewardCount.Value = amount.ToString(CultureInfo.InvariantCulture);
        rewardAnimationPanel?.SetActive(true);
        SoundManager.Instance?.PlayRewardPanelSound();
        Utility.ShowHeaderValues();
    }

    private void RandomStart()
    {
        _startAngle = _sectorsAngles[Random.Range(0, SectorCount)];
        half = _startAngle - SectorHalf;
        Turn(_startAngle);
    }

    private void Turn(float degrees)
    {
        if (Circle is not null) Circle.Transform.LocalRotation = degrees;
    }

    private void ShowCost()
    {
        if (CostText is not null) CostText.Value = TurnCost.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(Button? button, bool on) => button?.SceneObject.SetActive(on);
}
