/*
 * Builds, once per call, the set of template objects that the play field copies, and hands them
 * over in one HeadTemplateSet. Build makes the shared effects first (score label, eyes, copy and
 * swap bursts), since later templates keep references to them. Each head, skull, devil, boss and
 * bomb starts as the common body from OrdinaryHead, and is then specialised by setting flags,
 * replacing effects or adding parts on the HeadScript and MoveTowards it carries. Effects are
 * templates of their own, and those that end by themselves carry a Lifetime a little longer than
 * their longest animation.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Every template the play field spawns: heads of all kinds, bombs, bosses and their effects.</summary>
public sealed class HeadTemplateSet
{
    /// <summary>
    /// Indexed by kind: the head at index k has Id k, and JustificationTargets follows the same
    /// order.
    /// </summary>
    public required SceneObject[] Heads { get; init; }
    public required SceneObject[] Skulls { get; init; }
    /// <summary>
    /// Index 0 holds boss type 1 and index 1 holds boss type 2.
    /// </summary>
    public required SceneObject[] Bosses { get; init; }
    public required SceneObject[] Devils { get; init; }
    public required SceneObject[] IdGetters { get; init; }
    public required SceneObject[] CopyHeads { get; init; }
    public required SceneObject FreezingHead { get; init; }
    public required SceneObject LineBomb { get; init; }
    public required SceneObject RadiusBomb { get; init; }
    public required SceneObject ScoreLabel { get; init; }
    public required SceneObject SparkEmitter { get; init; }
    public required SceneObject SparkAttractor { get; init; }

    /// <summary>Pops over all levels after which each ordinary kind counts as justified.</summary>
    public required int[] JustificationTargets { get; init; }

    /// <summary>Eyes that fly out of devil, boss and bomb blasts.</summary>
    public SceneObject[] Eyes { get; init; } = [];

    /// <summary>The puff of an opening pipe.</summary>
    public SceneObject? Steam { get; init; }

    /// <summary>
    /// Unlike the required members, this one, Eyes and Steam may be left out; a reader then gets an
    /// empty array, or null for Steam.
    /// </summary>
    public SceneObject[] FallingHeads { get; init; } = [];
}

/// <summary>
/// Builds the head templates. A head is a root with its identity, movement, tap zone and sound; a spinning part
/// holding the face (which shakes and pulses through its animator); and hidden parts shown by effects: glow,
/// broken pieces, devil looks, ice, trail.
/// </summary>
public static class HeadTemplates
{
    /// <summary>
    /// Drawn width in world units. The tap radius below is 0.4, just under half of it, so the tap
    /// circle stays inside the picture.
    /// </summary>
    public const float HeadSize = 0.82f;
    public const float HeadRadius = 0.4f;

    /// <summary>A boss is drawn larger than a head; its place in the row and its tap area stay a head's.</summary>
    public const float BossSize = 1.12f;
    /// <summary>
    /// Shared by the bar's back, its fill, the badge position and the left edge given to BossLook,
    /// so all four move together when it changes.
    /// </summary>
    private const float BarWidth = 0.78f;

    /// <summary>
    /// Ids must not overlap between groups: ordinary kinds count up from 0, devils are 100 and 101,
    /// bosses 1001 and 1002, and the special heads start at 1500. The two skull looks share -1, so
    /// an id alone does not tell them apart.
    /// </summary>
    public const int LineBombId = 1500;
    public const int RadiusBombId = 1501;
    public const int FreezingHeadId = 1700;
    public const int IdGetterId = 1800;
    public const int CopyHeadId = 1900;
    public const int SkullId = -1;

    // sorting orders, back to front
    public const int RoadOrder = -6;
    /// <summary>
    /// Several parts sort relative to these constants: the blood splat at TrailOrder - 1 = 3, the
    /// boss aura at GlowOrder - 1 = 7, and the boss health parts at IceOrder + 1 to + 4 = 13 to 16.
    /// Check those offsets before moving a value.
    /// </summary>
    public const int SlotOrder = -5;
    public const int TrailOrder = 4;
    public const int GlowOrder = 8;
    public const int FaceOrder = 10;
    public const int PiecesOrder = 11;
    public const int IceOrder = 12;
    public const int DoorOrder = 15;
    public const int EffectOrder = 25;
    public const int LabelOrder = 60;

    /// <summary>
    /// One entry per ordinary kind, in the order of HeadArt's kinds; adding a kind needs another
    /// entry here. Build hands out a clone, so a caller that writes to its array does not change
    /// these values.
    /// </summary>
    private static readonly int[] Targets = { 150, 160, 175, 190, 210, 230, 250, 275 };

    /// <summary>
    /// Creates new templates on each call, so two sets share no template made here. Keep the order:
    /// eyes need the score label, and bosses and the copy head need the bursts built before them.
    /// </summary>
    public static HeadTemplateSet Build()
    {
        var scoreLabel = ScoreLabel();
        var eyes = PlayfieldObjects.Eyes();
        // The eyes point at the same label template that the set exposes as ScoreLabel, so a
        // change to its look shows in both uses.
        foreach (var eye in eyes) eye.GetComponent<Eye>()!.showScorePrefab = scoreLabel;

        var heads = new SceneObject[HeadArt.KindCount];
        for (int k = 0; k < heads.Length; k++)
        {
            heads[k] = OrdinaryHead($"Head{k}", k, HeadArt.Face(k), HeadArt.KindColors[k]);
            UprightSymbol(heads[k], k);
        }

        var bone = Color.FromHex(0xE9E2CF);
        var skulls = new SceneObject[2];
        for (int v = 0; v < skulls.Length; v++)
            skulls[v] = OrdinaryHead($"Skull{v}", SkullId, PlayfieldArt.Skull(v), bone);

        // One template serves both the copy head and the two bosses; tinting it for one of them
        // would change it for all.
        var copyFx = Burst("CopyParticles", Color.FromHex(0x80E0FF), 26, 2.5f, ring: true);
        var swapFrom = Burst("BossSwapSource", Color.FromHex(0xC080FF), 30, 3f, ring: true);
        var swapTo = Burst("BossSwapDestination", Color.FromHex(0x80E0FF), 30, 3f, ring: true);

        var bosses = new SceneObject[2];
        // Counts from 1 because the boss type feeds its id, art and health; only the array index
        // is shifted down by one.
        for (int t = 1; t <= 2; t++)
        {
            bosses[t - 1] = Boss(t, copyFx, swapFrom, swapTo);
            CarryEyes(bosses[t - 1], eyes);
        }

        var devils = new SceneObject[2];
        for (int d = 0; d < devils.Length; d++)
        {
            // The index gives both the id (100 or 101) and the art, matching the DevilLook100 and
            // DevilLook101 parts that OrdinaryHead hides inside every head.
            devils[d] = OrdinaryHead($"Devil{100 + d}", 100 + d, PlayfieldArt.Devil(d), d == 0 ? Color.FromHex(0xC8202C) : Color.FromHex(0x3A3340));
            Mover(devils[d]).isDevilHead = true;
            CarryEyes(devils[d], eyes);
        }

        var getter = OrdinaryHead("IdGetter", IdGetterId, PlayfieldArt.IdGetter, Color.FromHex(0xC9C4D8));
        Mover(getter).isIdGetter = true;

        var copy = OrdinaryHead("CopyHead", CopyHeadId, PlayfieldArt.CopyHead, Color.FromHex(0xE0E4EA));
        Mover(copy).isCopyHead = true;
        Mover(copy).copyHeadParticles = copyFx;

        var freezing = OrdinaryHead("FreezingHead", FreezingHeadId, PlayfieldArt.FreezingHead, Color.FromHex(0x8FD3F0));
        var freeze = Mover(freezing);
        freeze.isFreezingHead = true;
        // Ice adds the ice block to the head and returns the animator on that block, so the mover
        // can fire its freeze and unfreeze triggers directly.
        freeze.freezeAnimator = Ice(freezing);

        return new HeadTemplateSet
        {
            Heads = heads,
            Skulls = skulls,
            Bosses = bosses,
            Devils = devils,
            IdGetters = new[] { getter },
            CopyHeads = new[] { copy },
            FreezingHead = freezing,
            LineBomb = CarryEyes(Bomb("LineBomb", LineBombId, PlayfieldArt.LineBomb, line: true), eyes),
            RadiusBomb = CarryEyes(Bomb("RadiusBomb", RadiusBombId, PlayfieldArt.RadiusBomb, line: false), eyes),
            ScoreLabel = scoreLabel,
            SparkEmitter = SparkEmitter(),
            SparkAttractor = SparkAttractor(),
            JustificationTargets = (int[])Targets.Clone(),
            Eyes = eyes,
            Steam = PlayfieldObjects.Steam(),
            FallingHeads = PlayfieldObjects.FallingHeads(),
        };
    }

    /// <summary>The last of the head's blast effects throws out a pair of eyes.</summary>
    private static SceneObject CarryEyes(SceneObject head, SceneObject[] eyes)
    {
        // The spawner goes on the effect template, not on the head, so the eyes come with the
        // blast. For devils and bosses the last effect is the bigger blast, for bombs the only
        // explosion, which is why Bomb must replace blastEffects before this runs. Call it once
        // per head, as each call adds another spawner. The head is returned so that the call fits
        // inside an initialiser.
        var effects = head.GetComponent<HeadScript>()!.blastEffects;
        if (effects.Length > 0) effects[^1].AddComponent<EyeSpawner>().eyes = eyes;
        return head;
    }

    /// <summary>
    /// Valid only for objects made by OrdinaryHead, which adds the MoveTowards; on anything else
    /// the result is null despite the non-null mark.
    /// </summary>
    private static MoveTowards Mover(SceneObject head) => head.GetComponent<MoveTowards>()!;

    // ---- heads ----

    /// <summary>The common body of every head; <paramref name="tint"/> colours its trail, pieces and blast.</summary>
    private static SceneObject OrdinaryHead(string name, int id, Sprite face, Color tint, float size = HeadSize)
    {
        var root = SceneObject.CreateTemplate(name, recycleCopies: true);
        var script = root.AddComponent<HeadScript>();
        script.Id = id;
        var mover = root.AddComponent<MoveTowards>();
        var tap = root.AddComponent<CircleCollider>();
        tap.IsTrigger = true;
        tap.Radius = HeadRadius;
        root.AddComponent<AudioSource>();

        // Rolling and face animation sit on separate objects: Rotate turns Spin, while the
        // animator scales and shifts the Face below it, so neither overwrites the other. Glow,
        // pieces and devil looks hang on the root and therefore do not roll.
        var spin = new SceneObject("Spin", root);
        spin.AddComponent<Rotate>().rotationSpeed = 0f;
        var faceObj = Sprites.Child(spin, "Face", face, size, FaceOrder).SceneObject;
        FaceAnimator(faceObj);
        script.headSprite = faceObj;

        // Half as large again as the face (1.23 for a head, 1.68 for a boss) and sorted behind it,
        // so only a rim shows around the face.
        var glow = Sprites.Child(root, "Glow", PlayfieldArt.Glow, size * 1.5f, GlowOrder).SceneObject;
        glow.SetActive(false);
        script.headGlowSprite = glow;

        script.headPieces = Pieces(root, "Pieces", PlayfieldArt.Shard(tint), 6, size);

        var looks = new SceneObject[2];
        for (int d = 0; d < 2; d++)
        {
            // Every head carries both devil looks, at its own size and face order, so one can
            // replace the face without building anything during play.
            var look = Sprites.Child(root, $"DevilLook{100 + d}", PlayfieldArt.Devil(d), size, FaceOrder).SceneObject;
            look.SetActive(false);
            looks[d] = look;
        }
        script.devilHead = looks;

        var trail = new SceneObject("Trail", root);
        Emitters.Stream(trail, 16f, tint.WithAlpha(0.55f), tint.WithAlpha(0f), size: (0.16f, 0.03f), speed: (0.1f, 0.5f), TrailOrder,
            life: (0.3f, 0.6f));
        mover.trailParticles = trail;

        // Order matters: the bigger blast with bone-coloured chunks must stay last, because
        // CarryEyes attaches the eyes to the last entry.
        script.blastEffects = new[]
        {
            Burst($"{name}Blast", tint, 34, 3.6f, ring: true),
            Burst($"{name}BlastBig", tint, 48, 4.6f, ring: true, chunks: Color.FromHex(0xE9E2CF)),
        };
        script.souls = new[] { Soul("Soul", 0f), Soul("SoulSway", 0.35f) };
        script.groundHitEffect = Dust();
        // Skulls leave no blood. Other heads get a splat on both blasts; a bomb's explosion has
        // none, because Bomb puts it in place of these two afterwards.
        if (id != SkullId)
            foreach (var blast in script.blastEffects) Splat(blast);
        return root;
    }

    /// <summary>
    /// The kind's symbol rides on the face (so it shows, hides and teleports with it) but stays upright above the
    /// head's centre while the face rolls, so it never reads upside down.
    /// </summary>
    private static void UprightSymbol(SceneObject head, int kind)
    {
        var face = head.GetComponent<HeadScript>()!.headSprite!;
        // The child position and the KeepUpright offset must be the same value, or the badge would
        // jump from its built place once the component takes over.
        var badge = Sprites.Child(face, "Symbol", HeadArt.SymbolBadge(kind), 0.3f, FaceOrder + 1, SymbolOffset).SceneObject;
        badge.AddComponent<KeepUpright>().offset = SymbolOffset;
    }

    private static readonly Vector2 SymbolOffset = new(0f, 0.24f);

    /// <summary>"shock" pulses and trembles the face for the two seconds before a blast; "shake" wobbles it.</summary>
    private static void FaceAnimator(SceneObject face)
    {
        // Has no tracks: it is the resting state that shock falls back to when its two seconds are
        // over.
        var idle = new AnimClip("idle", 1f, loop: true);
        var shock = new AnimClip("shock", 2f) { Next = "idle" };
        shock.Track(AnimProperty.Scale, (0f, 1f), (0.1f, 1.35f), (0.22f, 0.9f), (0.36f, 1.15f), (0.5f, 1.05f), (2f, 1.05f));
        var jitter = new List<(float, float)> { (0f, 0f) };
        // Keys alternate every 0.08 s: +0.045 at 0.08, -0.045 at 0.16, up to -0.045 at 1.92. The
        // extra key at 2 s brings the face back to its centre before idle starts.
        for (int i = 1; i <= 24; i++) jitter.Add((i * 0.08f, i % 2 == 0 ? -0.045f : 0.045f));
        jitter.Add((2f, 0f));
        shock.Track(AnimProperty.OffsetX, jitter.ToArray());
        var shaking = new AnimClip("shaking", 0.24f, loop: true);
        // Starts and ends at 0, so the loop has no visible jump for as long as the bool holds it.
        shaking.Track(AnimProperty.OffsetX, (0f, 0f), (0.06f, 0.05f), (0.18f, -0.05f), (0.24f, 0f));
        var animator = face.AddComponent<Animator>();
        animator.AddState(idle, isDefault: true).AddState(shock).AddState(shaking);
        animator.OnTrigger(AnimationNames.Shock, "shock").WhileBool(AnimationNames.Shake, "shaking");
    }

    private static SceneObject Pieces(SceneObject root, string name, Sprite shard, int count, float size)
    {
        var pieces = new SceneObject(name, root);
        for (int i = 0; i < count; i++)
        {
            // Spreads the pieces evenly on a circle, turned by 0.3 rad so that none lies exactly
            // on the x axis to the right. With 6 pieces they are 60 degrees apart, at about 17,
            // 77, 137 degrees and so on. Size and distance both scale with the head, so a boss
            // breaks into larger pieces.
            float a = i * MathF.Tau / count + 0.3f;
            var piece = Sprites.Child(pieces, $"Piece{i}", shard, size * 0.34f, PiecesOrder,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size * 0.25f));
            // The angle is in radians and LocalRotation takes degrees; 57.3 is about 180 / pi.
            // Each piece thus points outwards.
            piece.Transform.LocalRotation = a * 57.3f;
        }
        pieces.SetActive(false);
        return pieces;
    }

    /// <summary>The ice block of a freezing head: faint while it moves, solid while it rests.</summary>
    private static Animator Ice(SceneObject head)
    {
        var ice = Sprites.Child(head, "Ice", PlayfieldArt.Ice, 0.92f, IceOrder).SceneObject;
        var thawed = new AnimClip("thawed", 0.3f);
        thawed.Track(AnimProperty.Alpha, (0f, 0.6f), (0.3f, 0.2f));
        var frozen = new AnimClip("frozen", 0.3f);
        // Freezing snaps the block from 1.25 down to its normal size while it turns opaque within
        // 0.15 s. Thawing fades from 0.6 to 0.2 and has no scale track, so frozen has to end at
        // scale 1.
        frozen.Track(AnimProperty.Alpha, (0f, 0.3f), (0.15f, 1f), (0.3f, 1f));
        frozen.Track(AnimProperty.Scale, (0f, 1.25f), (0.3f, 1f));
        var animator = ice.AddComponent<Animator>();
        animator.AddState(thawed, isDefault: true).AddState(frozen);
        animator.OnTrigger(AnimationNames.Freeze, "frozen").OnTrigger(AnimationNames.Unfreeze, "thawed");
        return animator;
    }

    private static SceneObject Boss(int type, SceneObject copyFx, SceneObject swapFrom, SceneObject swapTo)
    {
        var tint = PlayfieldArt.BossSkin(type);
        var boss = OrdinaryHead($"Boss{type}", 1000 + type, PlayfieldArt.Boss(type, 0), tint, size: BossSize);
        var script = boss.GetComponent<HeadScript>()!;
        // Must be set before the health text is made below, which copies its starting number from
        // here.
        script.health = type == 1 ? 6 : 8;
        script.timeAfterWhichBossDuplicates = 12f;
        script.timeAfterWhichBossChangeItsPosition = 10f;
        // Look 0 is already the face; these are looks 1 to 3, for a boss that has lost health.
        script.bossHealthSprites = new[] { PlayfieldArt.Boss(type, 1), PlayfieldArt.Boss(type, 2), PlayfieldArt.Boss(type, 3) };
        var mover = Mover(boss);
        mover.isBossHead = true;
        mover.copyHeadParticles = copyFx;
        mover.bossSwapSourceParticles = swapFrom;
        mover.bossSwapDestinationParticles = swapTo;
        // Replaces the 0.4 set by OrdinaryHead. The circle stays well inside the drawn boss, whose
        // half width is 0.56, so a boss covers little more tap area than a head.
        boss.GetComponent<CircleCollider>()!.Radius = 0.44f;

        // a spiked aura behind the boss marks it out from every kind, whatever its colour
        var aura = Sprites.Child(boss, "Aura", PlayfieldArt.BossAura, BossSize * 1.45f, GlowOrder - 1).SceneObject;
        var throb = new AnimClip("throb", 1.2f, loop: true);
        // First and last keys are equal, here and in the alpha track, so the loop runs without a
        // jump.
        throb.Track(AnimProperty.Scale, (0f, 0.94f), (0.6f, 1.06f), (1.2f, 0.94f));
        throb.Track(AnimProperty.Alpha, (0f, 0.75f), (0.6f, 1f), (1.2f, 0.75f));
        Motion.Play(aura, throb);

        // over the crown: the health number on its badge, then the bar; hidden together while the boss teleports
        var barAt = new Vector2(0f, BossSize * 0.62f);
        var health = new SceneObject("Health", boss);
        health.Transform.LocalPosition = barAt;
        health.AddComponent<KeepUpright>().offset = barAt;
        // Bar and fill are centred 0.14 to the right to leave room for the badge. The fill spans
        // -0.25 to 0.53 and the back reaches 0.04 further at each end. The badge, centred at
        // -0.45, ends at -0.28 and so just overlaps the back's left end.
        var back = Sprites.Child(health, "BarBack", PlayfieldArt.HealthBarBack, new Vector2(BarWidth + 0.08f, 0.2f), IceOrder + 1,
            new Vector2(0.14f, 0f));
        var fill = Sprites.Child(health, "BarFill", PlayfieldArt.HealthBarFill, new Vector2(BarWidth, 0.12f), IceOrder + 2,
            new Vector2(0.14f, 0f));
        var badge = new SceneObject("Badge", health) { Transform = { LocalPosition = new Vector2(-BarWidth / 2f - 0.06f, 0f) } };
        Sprites.Add(badge, PlayfieldArt.HealthBadge, new Vector2(0.34f, 0.34f), IceOrder + 3);
        script.bossHealthText = badge.Attach(new WorldText
        {
            Height = 0.22f,
            Color = Color.White,
            SortingOrder = IceOrder + 4,
            Text = script.health.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        // barLeft is the fill's left edge, 0.14 - 0.39 = -0.25. It must use the same 0.14 as the
        // bar's position above, or a fill anchored there would drift off its back.
        boss.Attach(new BossLook
        {
            fill = fill,
            barWidth = BarWidth,
            barLeft = 0.14f - BarWidth / 2f,
            aura = aura,
            back = back,
        });
        return boss;
    }

    /// <summary>
    /// A bomb is a full head body with one of two flags set, never both. Its face doubles as the
    /// bomb sprite, it gains 7 shards of its own beside the usual pieces, and it releases no souls.
    /// </summary>
    private static SceneObject Bomb(string name, int id, Sprite look, bool line)
    {
        var tint = line ? Color.FromHex(0xFFB020) : Color.FromHex(0x3FD0FF);
        var bomb = OrdinaryHead(name, id, look, tint);
        var script = bomb.GetComponent<HeadScript>()!;
        script.istBomb = line;
        script.secondBomb = !line;
        script.bombSprite = script.headSprite;
        script.bombPieces = Pieces(bomb, "BombPieces", PlayfieldArt.BombShard, 7, HeadSize);
        script.blastEffects = new[] { Burst(name + "Explosion", Color.FromHex(0xFF7A20), 64, 6f, ring: true, chunks: tint) };
        script.souls = Array.Empty<SceneObject>();
        return bomb;
    }

    // ---- effects ----

    /// <summary>A burst of particles in a colour with a ring flash, gone after a second.</summary>
    private static SceneObject Burst(string name, Color color, int count, float speed, bool ring, Color? chunks = null)
    {
        var root = SceneObject.CreateTemplate(name, recycleCopies: true);
        Emitters.Burst(root, count, color, color.WithAlpha(0f), size: (0.2f, 0.04f), speed: (speed * 0.35f, speed), EffectOrder,
            life: (0.35f, 0.85f), gravity: 5f);
        // Integer division sets the number of chunks: 16 for a big head blast of 48 particles, 21
        // for a bomb's 64. They sit on a child object, so they end with the root.
        if (chunks is { } c)
            Emitters.Burst(new SceneObject("Chunks", root), count / 3, c, c.WithAlpha(0f), size: (0.26f, 0.12f),
                speed: (speed * 0.3f, speed * 0.8f), EffectOrder + 1, gravity: 7f);
        if (ring)
        {
            var flash = Sprites.Child(root, "Flash", PlayfieldArt.Flash(color), 1f, EffectOrder - 1).SceneObject;
            var pop = new AnimClip("pop", 0.4f);
            pop.Track(AnimProperty.Scale, (0f, 0.4f), (0.4f, 1.9f));
            pop.Track(AnimProperty.Alpha, (0f, 1f), (0.4f, 0f));
            Motion.Play(flash, pop);
        }
        // Outlasts the longest particle life given above (0.85 s) and the 0.4 s flash. Splat's
        // clip also runs 1.1 s, so shortening this would cut the blood off before it has faded.
        root.AddComponent<Lifetime>().Seconds = 1.1f;
        return root;
    }

    /// <summary>A splash of blood under the blast, on the track below the heads; it goes with the blast.</summary>
    private static void Splat(SceneObject blast)
    {
        var splat = Sprites.Child(blast, "Splat", PlayfieldArt.BloodSplat, 0.95f, TrailOrder - 1).SceneObject;
        var fade = new AnimClip("splat", 1.1f);
        fade.Track(AnimProperty.Scale, (0f, 0.3f), (0.12f, 1.1f), (0.25f, 1f));
        fade.Track(AnimProperty.Alpha, (0f, 0.95f), (0.6f, 0.8f), (1.1f, 0f));
        Motion.Play(splat, fade);
    }

    private static SceneObject Soul(string name, float sway)
    {
        var root = SceneObject.CreateTemplate(name, recycleCopies: true);
        Sprites.Add(root, PlayfieldArt.Soul, new Vector2(0.62f, 0.62f), EffectOrder + 2);
        var rise = new AnimClip("rise", 1.6f);
        rise.Track(AnimProperty.OffsetY, (0f, 0f), (1.6f, 1.9f));
        rise.Track(AnimProperty.Alpha, (0f, 0f), (0.2f, 0.9f), (1.6f, 0f));
        // With a sway of 0 the soul rises straight and gets no sideways track; with 0.35 it drifts
        // right until 0.5 s, left until 1.1 s, and is back in line at the end.
        if (sway != 0f) rise.Track(AnimProperty.OffsetX, (0f, 0f), (0.5f, sway), (1.1f, -sway), (1.6f, 0f));
        Motion.Play(root, rise);
        root.AddComponent<Lifetime>().Seconds = 1.65f;
        return root;
    }

    private static SceneObject Dust()
    {
        var root = SceneObject.CreateTemplate("GroundHit", recycleCopies: true);
        var dust = Color.FromHex(0x9A8468);
        Emitters.Burst(root, 12, dust.WithAlpha(0.8f), dust.WithAlpha(0f), size: (0.18f, 0.06f), speed: (0.6f, 1.8f), EffectOrder - 2,
            life: (0.3f, 0.6f), gravity: 4f, spread: 75f);
        // Just longer than the longest dust particle, 0.6 s.
        root.AddComponent<Lifetime>().Seconds = 0.7f;
        return root;
    }

    /// <summary>The floating score of a blast; its child text shows the points.</summary>
    private static SceneObject ScoreLabel()
    {
        var root = SceneObject.CreateTemplate("ScoreLabel", recycleCopies: true);
        var up = new AnimClip("float", 1.3f);
        up.Track(AnimProperty.OffsetY, (0f, 0.2f), (1.3f, 1.4f));
        up.Track(AnimProperty.Scale, (0f, 0.6f), (0.15f, 1.2f), (0.3f, 1f));
        up.Track(AnimProperty.Alpha, (0f, 1f), (0.9f, 1f), (1.3f, 0f));
        Motion.Play(root, up);
        root.AddComponent<Lifetime>().Seconds = 1.35f;
        // The text starts empty and sits on a child, so the root's animation carries it.
        // DirectLevelStart finds it by searching the children for a WorldText and writes the
        // points, such as "+3".
        new SceneObject("Text", root).Attach(new WorldText { Color = Color.FromHex(0xFFD84A), Height = 0.55f, SortingOrder = LabelOrder });
        return root;
    }

    private static SceneObject SparkEmitter()
    {
        var root = SceneObject.CreateTemplate("SparkEmitter", recycleCopies: true);
        // At 70 sparks a second living at most 2 s, about 140 are alive at once, so the cap of 200
        // leaves the stream unbroken. There is no Lifetime here, so whoever copies the emitter
        // decides when it ends.
        Emitters.Stream(root, 70f, Color.FromHex(0xFFF2A0), Color.FromHex(0xFF8A20).WithAlpha(0f), size: (0.14f, 0.05f),
            speed: (0.6f, 1.8f), EffectOrder + 3, life: (1.2f, 2f)).MaxParticles = 200;
        return root;
    }

    private static SceneObject SparkAttractor()
    {
        // Draws nothing and has no Lifetime; it only carries the pull on particles, so its user
        // must place and remove it.
        var root = SceneObject.CreateTemplate("SparkAttractor", recycleCopies: true);
        root.AddComponent<ParticleAttractor>().Strength = 30f;
        return root;
    }
}
