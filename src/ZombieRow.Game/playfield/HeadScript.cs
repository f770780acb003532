using System.Collections;
using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A head's identity, health and effects: taps on bombs, the shock and blast effects of a marked head, devil looks,
/// the instant shatter and the landing dust, boss health with its faces and periodic action, and the blast itself,
/// which counts the pop, reports it and removes the head.
/// </summary>
public sealed class HeadScript : Component
{
    /// <summary>Seconds between the death of the last boss and the won level.</summary>
    public const float BossWinDelay = 1.8f;

    /// <summary>A blast that leaves this many heads or fewer in the row turns instant respawn on.</summary>
    public const int InstantRespawnThreshold = 14;

    public int Id;
    public int health = 1;
    private int totalHealth;

    /// <summary>The face: a sprite renderer and an animator ("shock", "shake").</summary>
    public SceneObject? headSprite;

    public SceneObject? headPieces;
    public SceneObject? headGlowSprite;

    /// <summary>Devil looks: entry 0 for devil Id 100, entry 1 for 101.</summary>
    public SceneObject[] devilHead = Array.Empty<SceneObject>();

    public SceneObject? bombSprite;
    public SceneObject? bombPieces;
    public SceneObject[] blastEffects = Array.Empty<SceneObject>();
    public SceneObject[] souls = Array.Empty<SceneObject>();
    public SceneObject? groundHitEffect;
    public WorldText? bossHealthText;

    /// <summary>A line bomb.</summary>
    public bool istBomb;

    /// <summary>A radius bomb.</summary>
    public bool secondBomb;

    private bool playEffectOnce = true;
    private bool playingDevilEffect;
    private bool markedForDestruction;

    public float timeAfterWhichBossDuplicates;
    public float timeAfterWhichBossChangeItsPosition;

    /// <summary>Boss faces at 70 %, 50 % and 20 % health, in that order.</summary>
    public Sprite[] bossHealthSprites = Array.Empty<Sprite>();

    private bool isBoss;
    private int bossType;
    private MoveTowards? _mover;
    private WaitUntil? _rowOpen;

    public int BossType => bossType;
    public int TotalHealth => totalHealth;
    internal bool MarkedForDestruction => markedForDestruction;

    public static HeadScript? Of(SceneObject? head) => head?.GetComponent<HeadScript>();

    protected override void Awake()
    {
        _mover = GetComponent<MoveTowards>();
        isBoss = _mover is { isBossHead: true };
        if (isBoss)
        {
            UpdateHealthText();
            bossType = Id % 1000;
            if (bossType is 1 or 2) StartRoutine(PerformBossAction());
        }
        totalHealth = health;
    }

    // ---- taps ----

    protected override void OnTap()
    {
        if (!PlayfieldSeams.isPlaying || _mover is not { atDestination: true }) return;
        var row = HeadPositionsArray.Instance;
        if (istBomb) row?.BlastWithinLine(SceneObject);
        else if (secondBomb) row?.BlastWithinRadius(SceneObject);
        if (PlayfieldSeams.isTutorialRunning && istBomb && PlayfieldSeams.Tutorial is { } tutorial)
        {
            tutorial.CloseAlPanels();
            tutorial.ShowPanelAfterTime(3f);
        }
        PlayfieldSeams.Sounds?.PlayTapBombSound();
    }

    // ---- boss health ----

    /// <summary>Boss damage: lowers health, changes the face at 70, 50 and 20 %, and at 0 the boss blasts.</summary>
    public void DecreaseHealth(int damage)
    {
        if (!isBoss || health <= 0) return;
        health -= damage;
        // in hundredths first, so 2 of 10 is exactly 20 %
        float p = totalHealth > 0 ? health * 100f / totalHealth : 0f;
        var face = headSprite?.GetComponent<SpriteRenderer>();
        if (face is not null)
        {
            int n = bossHealthSprites.Length;
            if (p > 50f && p <= 70f && n >= 1) face.Sprite = bossHealthSprites[0];
            else if (p > 20f && p <= 50f && n >= 2) face.Sprite = bossHealthSprites[1];
            else if (p <= 20f && n >= 3) face.Sprite = bossHealthSprites[2];
        }
        UpdateHealthText();
        if (health > 0) return;

        PlayEffects();
        // a boss that has already died but is still waiting for its own blast is not one left to beat
        int bosses = 0;
        var row = HeadPositionsArray.Instance;
        if (row is not null)
            foreach (var head in row.headsList)
                if (MoveTowards.Of(head) is { isBossHead: true } && (ReferenceEquals(head, SceneObject) || Of(head) is { health: > 0 }))
                    bosses++;
        PlayfieldSeams.Sounds?.PlayBossDeathSound();
        if (bosses == 1) StartRoutine(WonBossLevel());
    }

    /// <summary>Shows the current health on the boss's health display.</summary>
    public void UpdateHealthText()
    {
        if (bossHealthText is not null) bossHealthText.Text = health.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator WonBossLevel()
    {
        yield return PauseFor(BossWinDelay);
        GameManager.Instance.GameWon();
    }

    private IEnumerator PerformBossAction()
    {
        var interval = new WaitSeconds(bossType == 1 ? timeAfterWhichBossDuplicates : timeAfterWhichBossChangeItsPosition);
        _rowOpen ??= new WaitUntil(RowIsOpen);
        while (true)
        {
            yield return interval;
            yield return _rowOpen;
            if (_mover is null) yield break;
            if (bossType == 1) _mover.BossDuplicate();
            else _mover.BossChangePosition();
        }
    }

    private static bool RowIsOpen() => HeadPositionsArray.Instance is { canCheckForPairs: true, rearrangingHeads: false };

    // ---- effects ----

    /// <summary>A head marked for a blast: shock and, a moment later, its explosion; a bomb explodes at once.</summary>
    public void PlayEffects()
    {
        if (!istBomb && !secondBomb)
        {
            var source = GetComponent<AudioSource>();
            var crush = PlayfieldSeams.Sounds?.headCrushSound;
            if (source is not null && crush is { Count: > 0 }) source.PlayOneShot(crush[Random.Range(0, crush.Count)]);
            GetComponentInChildren<Animator>()?.SetTrigger(AnimationNames.Shock);
            PlayfieldSeams.Controller?.playLightningEffect();
            RunRoutine(PlayBlastEffect());
            return;
        }
        PlayfieldSeams.Sounds?.PlayBombBlastSound();
        bombSprite?.SetActive(false);
        bombPieces?.SetActive(true);
        SpawnOneOf(blastEffects, Transform.Position);
    }

    /// <summary>The same for a head taken by a devil; its blast sequence starts from here.</summary>
    public void PlayDevilEffects()
    {
        playingDevilEffect = true;
        GetComponentInChildren<Animator>()?.SetTrigger(AnimationNames.Shock);
        RunRoutine(PlayBlastEffect());
    }

    private IEnumerator PlayBlastEffect()
    {
        if (playingDevilEffect)
        {
            playingDevilEffect = false;
            yield return PauseFor(0.5f);
            var row = HeadPositionsArray.Instance;
            row?.ReArrangeHeadsCall(row.timeAfterWhichAHeadIsDestroyed, true);
        }
        yield return PauseFor(Random.Range(0.3f, 1.0f));
        if (!playEffectOnce) yield break;
        playEffectOnce = false;
        if (blastEffects.Length > 0)
        {
            SpawnOneOf(blastEffects, Transform.Position);
            PlayfieldSeams.Sounds?.PlayPopSound(1f);
        }
        yield return PauseFor(Random.Range(0.1f, 1.0f));
        SpawnOneOf(souls, Transform.Position);
        if (!isBoss) yield break;
        yield return PauseFor(1.5f);
        Blast(true);
    }

    /// <summary>Switches to the devil look of <paramref name="headId"/> (100 or 101).</summary>
    public void MakeDevilHeads(int headId)
    {
        if (headSprite is not null && _mover is not { isDevilHead: true }) headSprite.SetActive(false);
        if (devilHead.Length == 0) return;
        int look = headId switch
        {
            100 => 0,
            101 => 1,
            _ => -1,
        };
        if (look >= 0 && look < devilHead.Length) devilHead[look]?.SetActive(true);
    }

    /// <summary>Shatters the head at once (a falling head hit it).</summary>
    public void PlayInstantBlastEffect()
    {
        if (blastEffects.Length > 0)
        {
            SpawnOneOf(blastEffects, Transform.Position);
            PlayfieldSeams.Sounds?.PlayPopSound(1f);
        }
        if (headPieces is not null)
        {
            var face = headSprite?.GetComponent<SpriteRenderer>();
            if (face is not null) face.Enabled = false;
            headPieces.SetActive(true);
            foreach (var t in headPieces.Transform.Children) AddScatter(t.SceneObject);
        }
        SpawnOneOf(souls, Transform.Position);
    }

    private static void AddScatter(SceneObject piece)
    {
        if (piece.GetComponent<PieceScatter>() is null) piece.AddComponent<PieceScatter>();
        foreach (var t in piece.Transform.Children) AddScatter(t.SceneObject);
    }

    /// <summary>Dust where the head lands on a marked slot.</summary>
    public void PlayHitGroundEffect()
    {
        if (groundHitEffect is not null) Instantiate(groundHitEffect, Transform.Position - new Vector2(0f, 0.3f));
    }

    private void SpawnOneOf(SceneObject[] templates, Vector2 at)
    {
        if (templates.Length == 0) return;
        var pick = templates[Random.Range(0, templates.Length)];
        if (pick is not null) Instantiate(pick, at);
    }

    // ---- the blast ----

    /// <summary>Counts the pop for its kind, reports it and removes the head; a head blasts at most once.</summary>
    public void Blast(bool increaseProgress)
    {
        if (markedForDestruction) return;
        var spawner = HeadSpawner.Instance;
        if (spawner is not null && Id >= 0 && Id < spawner.headPrefabs.Length && Id < spawner.headsPoppedCount.Length)
            spawner.headsPoppedCount[Id]++;
        var row = HeadPositionsArray.Instance;
        if (isBoss) row?.headsList.Remove(SceneObject);
        if (row is not null && row.headsList.Count <= InstantRespawnThreshold) spawner?.StartInstantRespawn();
        markedForDestruction = true;
        row?.CountPop();
        PlayfieldSeams.Controller?.UpdateNumberOfHeadsPopped(increaseProgress, Transform.Position);
        Destroy(SceneObject);
    }
}
