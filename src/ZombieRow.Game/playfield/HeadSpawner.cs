/*
 * Stocks a row of slots at level start, then feeds it from a timer, choosing kinds by level and by
 * saved pop totals. Awake takes a snapshot of those totals, FillInStartWithHeads builds a bonus,
 * tutorial or random row from it, and Update releases a bomb or head whenever nextHead has passed.
 * HeadScript.Blast feeds back into this class: it raises headsPoppedCount and, when the row is
 * short, calls StartInstantRespawn, which CheckInstantRespawn later undoes. SetForJustification
 * finally adds the level's pops to the snapshot and saves the sums. Set isBossLevel and
 * bossIndexNumber before the row is filled, because the filling reads them.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Fills the row at level start and then releases one head at the spawn point every <see cref="spawnRate"/>
/// seconds. Decides the mix of kinds (growing with the level and the justified kinds), brings in the special kinds
/// now and then, turns some levels into bonus levels, places the boss, releases requested bombs, speeds everything
/// up when the row runs low, and at the end of a level saves the pops per kind.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "a fixed name beside our own member")]
public sealed class HeadSpawner : Component
{
    public static HeadSpawner? Instance => Seams.Registered<HeadSpawner>();

    // ---- set in the scene ----

    /// <summary>Ordinary heads; entry i has Id i.</summary>
    public SceneObject?[] headPrefabs = Array.Empty<SceneObject?>();

    /// <summary>
    /// Picked by bossIndexNumber modulo the length, so a higher index wraps round to the first
    /// entry.
    /// </summary>
    public SceneObject?[] bossPrefabs = Array.Empty<SceneObject?>();
    /// <summary>
    /// Fillers for the bonus bands and for slot 0 of a boss level; an empty entry leaves its slot
    /// without a head.
    /// </summary>
    public SceneObject?[] emptySkull = Array.Empty<SceneObject?>();
    public SceneObject?[] devilHead = Array.Empty<SceneObject?>();
    public SceneObject?[] idGetterHead = Array.Empty<SceneObject?>();
    public SceneObject?[] copyHead = Array.Empty<SceneObject?>();
    public SceneObject? freezingHead;
    public SceneObject? lineBomb;
    public SceneObject? radiusBomb;

    /// <summary>One spawn point per play-field layout.</summary>
    public Transform[] spawnPositions = Array.Empty<Transform>();

    /// <summary>
    /// Indexed by kind Id; a saved total equal to the entry already makes the kind justified.
    /// </summary>
    public int[] totalPopCountToBeJustified = Array.Empty<int>();
    /// <summary>
    /// Entry i is the Id of the head for slot i of the tutorial row, so the order here is the order
    /// of the row.
    /// </summary>
    public int[] tutorialArrayIds = Array.Empty<int>();
    /// <summary>
    /// Ids released one after another in level 0, one entry per release.
    /// </summary>
    public int[] tutorialSpawnArrayId = Array.Empty<int>();
    /// <summary>
    /// Seconds between releases now in force; instant respawn overwrites it, so the level's normal
    /// value is also kept in mySpawnRate.
    /// </summary>
    public float spawnRate = 6f;
    public bool isBonusLevel;
    public bool isBossLevel;
    public int bossIndexNumber = -1;

    // ---- run time ----

    public float mySpawnRate;
    /// <summary>
    /// Game time that must be passed before the next release.
    /// </summary>
    public float nextHead;
    public bool canSpawn;
    public SceneObject? myHead;
    public int counter;
    /// <summary>
    /// Goes up with each ordinary release and opens the devil case at multiples of 5. From 1, four
    /// ordinary releases bring it to 5; if the devil case is not drawn then, the next chance is at
    /// 10. The three counters below work the same way for their kinds.
    /// </summary>
    public int devilCounter = 1;
    public int idGetterCounter = 1;
    public int copyHeadCounter = 1;
    public int freezingHeadCounter = 1;
    /// <summary>
    /// A pending request, not a count: asking twice before the release still yields one line bomb.
    /// </summary>
    public bool lineBombActivated;
    public bool radiusBombActivated;
    public int tutorialSpawnArrayIndex;
    public int levelNumber;
    /// <summary>
    /// Counted once in FillInStartWithHeads; ComputeLimit and EnoughKindsRemain rely on it, so it
    /// must be set before either is used.
    /// </summary>
    public int getNumberOfJustifiedHeads;

    /// <summary>Kinds that became justified at the end of this level.</summary>
    public List<int> justifiedIDSList = new();

    /// <summary>Number of kinds now in the mix.</summary>
    public int limit;

    private bool instantRespawning;
    /// <summary>
    /// Counts freezing heads from the start row and from later releases together, so both draw on
    /// the same allowance.
    /// </summary>
    public int totalFreezingHeadsSpawned;
    public int spawnPositionsIndex;

    /// <summary>Saved pop totals per kind, read at creation.</summary>
    public int[] justifiedHeadsStatus = Array.Empty<int>();

    /// <summary>Pops per kind in this level.</summary>
    public int[] headsPoppedCount = Array.Empty<int>();

    public bool InstantRespawning => instantRespawning;

    public override int ExecutionOrder => ExecutionOrders.Spawner;

    public const float InstantRespawnRate = 0.5f;
    public const float InstantRespawnSpeedMultiplier = 1.5f;
    public const int FreezingHeadsPerLevel = 3;

    private int KindCount => headPrefabs.Length;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        // Both arrays take their size from headPrefabs, which must therefore be filled before
        // Awake runs.
        justifiedHeadsStatus = new int[KindCount];
        // This snapshot is not changed during the level, so a kind that reaches its target through
        // current pops stays in the mix until the totals are read again.
        for (int i = 0; i < KindCount; i++) justifiedHeadsStatus[i] = SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(i));
        headsPoppedCount = new int[KindCount];
        spawnPositionsIndex = GameManager.Instance.environmentType;
    }

    // ---- level set-up ----

    public void SetSpawnRate(float rate)
    {
        // Both fields are set because spawnRate is the working value and mySpawnRate the one
        // restored after instant respawn. Without an earlier call here, that restore would bring
        // back 0.
        spawnRate = rate;
        mySpawnRate = rate;
    }

    public void StartSpawning() => canSpawn = true;

    public void StopSpawning() => canSpawn = false;

    /// <summary>Spawning resumes 5 seconds of game time from now (after a revive).</summary>
    public void StartSpawningAfterTime() => StartRoutine(SpawnAfter(5f));

    private IEnumerator SpawnAfter(float seconds)
    {
        // Nothing is checked after the wait, so a StopSpawning call made during these seconds is
        // overridden when they end.
        yield return PauseFor(seconds);
        canSpawn = true;
    }

    /// <summary>Kinds in the mix for the current level.</summary>
    public int ComputeLimit()
    {
        // Keeps the divisor at 1 or more, so a setting of 0 cannot cause a division by zero.
        int perKind = Math.Max(PlayfieldSeams.LevelsAfterWhichANewHeadIsSpawned, 1);
        // Adding the justified count makes up for kinds that the draws will reject. With perKind
        // 5, level 11 and one justified kind this gives 10 / 5 + 1 + 3 = 6, cut to KindCount if
        // there are fewer kinds.
        return Math.Clamp((GameManager.Instance.levelNumber - 1) / perKind + getNumberOfJustifiedHeads + 3, 0, KindCount);
    }

    /// <summary>Justified kinds stay out of the mix only while more than three other kinds remain.</summary>
    private bool EnoughKindsRemain => KindCount - getNumberOfJustifiedHeads > 3;

    /// <summary>Places the level's starting heads: a bonus puzzle, the tutorial row, or a random row (with the boss).</summary>
    public void FillInStartWithHeads(int levelNo)
    {
        var row = HeadPositionsArray.Instance;
        if (row is null)
        {
            Utility.ErrorLog("HeadPositionsArray could not be found in HeadSpawner", 2);
            return;
        }
        if (KindCount == 0)
        {
            Utility.ErrorLog("Head Prefabs are not assigned in HeadSpawner", 1);
            return;
        }
        levelNumber = levelNo;
        // Must come before the row is filled, since the size of the mix is worked out from this
        // count.
        getNumberOfJustifiedHeads = GetNumberOfJustifiedHeads();
        // The divisor is drawn afresh on each call: level 9 becomes a bonus level only when 3 is
        // drawn, level 21 with either value.
        int m = Random.Range(0, 2) == 1 ? 3 : 7;

        if (levelNo % m == 0 && levelNo != 0 && !isBossLevel)
        {
            // Returns without touching canSpawn, unlike the tutorial and random rows, which switch
            // the timed releases on.
            FillBonusLevel(row);
            return;
        }
        if (levelNo == 0)
        {
            for (int i = 0; i < tutorialArrayIds.Length; i++)
            {
                var template = FirstWithId(tutorialArrayIds[i]);
                // An Id with no matching prefab leaves slot i empty; later entries keep their own
                // slots.
                if (template is null) continue;
                counter++;
                PlaceAt(template, i, HeadName(counter));
            }
            canSpawn = true;
            return;
        }
        FillRandomRow(row, levelNo);
        canSpawn = true;
    }

    private void FillBonusLevel(HeadPositionsArray row)
    {
        // The goal of 3 matches the three LoopIT bands below, each of which hides one head of the
        // chosen kind.
        PlayfieldSeams.Controller?.SetNumberOfHeadsToPop(3);
        isBonusLevel = true;
        GameManager.Instance.environmentNumber = 2;
        var backgrounds = row.GetComponent<IBackgroundSelector>();
        if (backgrounds is null) Utility.ErrorLog("EnvironmentSelector could not be found on " + row.Name + " in HeadSpawner", 2);
        else backgrounds.ShowBackground(2);
        var timer = PlayfieldSeams.Timer;
        if (timer is null) Utility.ErrorLog("TimeController could not be found in HeadSpawner", 2);
        else timer.SetTimeInSeconds(45);

        limit = ComputeLimit();
        // The redraw below can end: it runs only while more than three kinds are unjustified, and
        // the limit exceeds the justified count, so the range still holds a kind that passes.
        int id = Random.Range(0, limit);
        while (EnoughKindsRemain && CheckIfJustified(id)) id = Random.Range(0, limit);
        // The three bands cover slots 0 to 39, and the third number keeps the head out of the
        // start of its band: it lands in slots 5–14, 20–29 and 33–39.
        LoopIT(id, 0, 15, 5, true);
        LoopIT(id, 15, 30, 20, true);
        LoopIT(id, 30, 40, 33, true);
    }

    /// <summary>One band of a bonus level: skulls in slots lower…upper−1, except one head of kind id in randomLimit…upper−1.</summary>
    public void LoopIT(int id, int lowerLimit, int upperLimit, int randomLimit, bool checkForJustification)
    {
        int h = Random.Range(randomLimit, upperLimit);
        for (int s = lowerLimit; s < upperLimit; s++)
        {
            if (s != h)
            {
                var skull = RandomOf(emptySkull);
                if (skull is null) continue;
                counter++;
                PlaceAt(skull, s, "Skull_" + counter);
            }
            else if (headPrefabs[id] is { } head)
            {
                counter++;
                PlaceAt(head, s, HeadName(counter));
            }
        }
    }

    private void FillRandomRow(HeadPositionsArray row, int levelNo)
    {
        // Grows by one head every two levels and stops at half the slots: level 10 asks for 23,
        // but a row of 40 slots allows 20.
        int count = Math.Clamp(levelNo / 2 + 18, 0, row.headPositions.Length / 2);
        limit = ComputeLimit();
        bool few = KindCount - getNumberOfJustifiedHeads < 4;
        // The upper bound is exclusive, so with 18 heads the boss gets a slot from 3 to 15, away
        // from both ends of the start row.
        int bossSlot = Random.Range(3, count - 2);
        int toPair = row.headsToPair;
        var list = row.headsList;

        // The header has no increment because a rejected draw must try the same slot again; each
        // branch that settles a slot advances i itself.
        for (int i = 0; i < count;)
        {
            int id = Random.Range(0, limit);
            int c = IdOf(headPrefabs[id]);

            if (isBossLevel && i == 0)
            {
                var skull = RandomOf(emptySkull);
                if (skull is not null) PlaceAt(skull, 0, "Skull_" + counter);
                i++;
                continue;
            }
            if (isBossLevel && i == bossSlot)
            {
                PlaceBoss(i);
                i++;
                continue;
            }

            // never let the start row hold a run: the heads below this slot may not all be kind c
            if (i >= 1 && RunBelow(list, i, toPair - 1, c))
                while (IdOf(headPrefabs[id]) == c) id = Random.Range(0, limit);

            // A justified kind is not placed here. The slot is drawn again, except that about one
            // time in four, from slot 1 on, it may take a freezing head if the level and the
            // allowance permit.
            if (!few && CheckIfJustified(id))
            {
                int e = Random.Range(0, 4);
                if (i == 0 || e != 0) continue;
                if (GameManager.Instance.levelNumber >= PlayfieldSeams.LevelsAfterWhichAFreezingHeadIsIntroduced
                    && totalFreezingHeadsSpawned <= FreezingHeadsPerLevel - 1 && freezingHead is not null)
                {
                    PlaceAt(freezingHead, i, "FREEZING-HEAD_" + (totalFreezingHeadsSpawned + 1));
                    totalFreezingHeadsSpawned++;
                    i++;
                }
                continue;
            }

            if (headPrefabs[id] is { } template)
            {
                counter++;
                PlaceAt(template, i, HeadName(counter));
            }
            // Advances even when the prefab entry is empty, which leaves a gap instead of retrying
            // the slot.
            i++;
        }
    }

    /// <summary>
    /// Tells whether the n list entries just below the slot all have this Id, taking list index as
    /// slot number. With headsToPair 3, n is 2: for slot 5 it looks at 4 and 3. A missing entry
    /// ends the run, so slot 1 gives false.
    /// </summary>
    private static bool RunBelow(List<SceneObject> list, int slot, int n, int id)
    {
        if (n <= 0) return false;
        for (int k = slot - 1; k >= slot - n; k--)
        {
            if (k < 0 || k >= list.Count) return false;
            if (HeadScript.Of(list[k])?.Id != id) return false;
        }
        return true;
    }

    private void PlaceBoss(int slot)
    {
        if (bossPrefabs.Length == 0)
        {
            Utility.ErrorLog("Boss Prefabs are not assigned in HeadSpawner", 1);
            return;
        }
        // The default index of -1 is treated as the first boss.
        int b = Math.Max(bossIndexNumber, 0);
        var template = bossPrefabs[b % bossPrefabs.Length];
        if (template is null) return;
        var boss = Instantiate(template, SlotPosition(slot));
        boss.Name = "BOSS HEAD";
        if (HeadScript.Of(boss) is { } script)
        {
            // bosses come back stronger every round of the boss list
            script.health += 2 * (b / bossPrefabs.Length);
            // The health has just been changed directly, so the display must be written again to
            // match it.
            script.UpdateHealthText();
        }
        var mover = MoveTowards.Of(boss);
        mover?.SpawnedAtStart(slot);
        if (mover is not null) mover.IsOriginalBossHead = true;
        myHead = boss;
    }

    /// <summary>
    /// The head is created at the slot's position first and then told its slot through
    /// SpawnedAtStart; a prefab without a MoveTowards is placed but gets no slot.
    /// </summary>
    private void PlaceAt(SceneObject template, int slot, string name)
    {
        var head = Instantiate(template, SlotPosition(slot));
        head.Name = name;
        MoveTowards.Of(head)?.SpawnedAtStart(slot);
        myHead = head;
    }

    /// <summary>
    /// An invalid slot is logged and answered with the origin, so the caller still creates its
    /// head, but there.
    /// </summary>
    private System.Numerics.Vector2 SlotPosition(int slot)
    {
        var slots = HeadPositionsArray.Instance?.headPositions;
        if (slots is null || slot < 0 || slot >= slots.Length)
        {
            Utility.ErrorLog($"Head position {slot} is out of range in HeadSpawner", 4);
            return System.Numerics.Vector2.Zero;
        }
        return slots[slot].Transform.Position;
    }

    // ---- releases ----

    protected override void Update()
    {
        if (!canSpawn || !PlayfieldSeams.isPlaying || Time.GameTime <= nextHead) return;
        // Counted from now and not from the missed due time, so a long pause is followed by one
        // head, not a burst. It is set before the release, so a release that yields nothing still
        // uses up the interval.
        nextHead = (float)Time.GameTime + spawnRate;

        if (levelNumber == 0)
        {
            if (lineBombActivated || radiusBombActivated) ReleaseBomb(lineBombActivated);
            else ReleaseTutorialHead();
            return;
        }
        if (lineBombActivated || radiusBombActivated) ReleaseBomb(lineBombActivated);
        else ReleaseHead();
        // Runs after the release, so that myHead is normally the head just sent out.
        CheckInstantRespawn();
    }

    private void ReleaseTutorialHead()
    {
        if (tutorialSpawnArrayIndex >= tutorialSpawnArrayId.Length)
        {
            Utility.ErrorLog("Tutorial Spawn Array Id has no entry " + tutorialSpawnArrayIndex + " in HeadSpawner", 4);
            return;
        }
        int wanted = tutorialSpawnArrayId[tutorialSpawnArrayIndex];
        foreach (var template in headPrefabs)
        {
            // The loop does not stop at the first match: prefabs sharing the wanted Id would all
            // be released, so Ids must be unique.
            if (template is null || IdOf(template) != wanted) continue;
            counter++;
            Release(template, HeadName(counter));
        }
        // Moves on even if no prefab matched, so an unknown Id costs one interval and does not
        // block the sequence.
        tutorialSpawnArrayIndex++;
    }

    /// <summary>A requested bomb is released instead of a head; a line bomb goes first.</summary>
    private void ReleaseBomb(bool line)
    {
        var controller = PlayfieldSeams.Controller;
        var image = line ? controller?.lineBombImage : controller?.radiusBombImage;
        if (image is not null) image.RaycastTarget = true;
        // Clears only the request being served; if both bombs were asked for, the radius bomb
        // follows at the next release.
        if (line) lineBombActivated = false;
        else radiusBombActivated = false;
        var template = line ? lineBomb : radiusBomb;
        if (template is null)
        {
            Utility.ErrorLog((line ? "Line Bomb" : "Radius Bomb") + " is not assigned in HeadSpawner", 1);
            return;
        }
        Release(template, template.Name);
    }

    private void ReleaseHead()
    {
        if (KindCount == 0) return;
        limit = ComputeLimit();
        // Here g is an index into headPrefabs, while the redraw below tests the Id of that entry;
        // an empty entry ends the redraw and nothing is released this time.
        int g = Random.Range(0, limit);
        while (EnoughKindsRemain && headPrefabs[g] is { } candidate && CheckIfJustified(IdOf(candidate))) g = Random.Range(0, limit);
        var ordinary = headPrefabs[g];
        if (ordinary is null) return;

        counter++;
        int level = GameManager.Instance.levelNumber;
        bool special = false;
        // A roll of 0 is always an ordinary head. Rolls 1 to 4 each name one special kind, which
        // must also pass its level and counter tests; otherwise the ordinary head goes out.
        switch (Random.Range(0, 5))
        {
            case 1 when level >= PlayfieldSeams.LevelsAfterWhichDevilHeadIsIntroduced && devilCounter % 5 == 0:
                // Reset before the one-in-three roll, so a failed roll also sends the devil back
                // to the start of its count.
                devilCounter = 1;
                if (Random.Range(0, 3) == 1) special = ReleaseOneOf(devilHead, "DEVIL");
                break;
            case 2 when level >= PlayfieldSeams.LevelsAfterWhichIdGetterIsIntroduced && idGetterCounter % 5 == 0:
                idGetterCounter = 1;
                if (Random.Range(0, 3) == 1) special = ReleaseOneOf(idGetterHead, "IDGETTER");
                break;
            case 3 when level >= PlayfieldSeams.LevelsAfterWhichCopyHeadIsIntroduced && copyHeadCounter % 5 == 0:
                copyHeadCounter = 1;
                if (Random.Range(0, 3) == 1 && !isBossLevel) special = ReleaseOneOf(copyHead, "COPYHEAD");
                break;
            case 4 when level >= PlayfieldSeams.LevelsAfterWhichAFreezingHeadIsIntroduced && freezingHeadCounter % 5 == 0:
                freezingHeadCounter = 1;
                // Has no one-in-three roll like the other kinds; the allowance per level limits it
                // instead.
                if (totalFreezingHeadsSpawned <= FreezingHeadsPerLevel - 1 && freezingHead is not null)
                {
                    Release(freezingHead, "FREEZING-HEAD");
                    totalFreezingHeadsSpawned++;
                    special = true;
                }
                break;
        }
        PlayfieldSeams.Sounds?.PlayHeadSapwnSound(1f);
        // A special head leaves the counters below as they are, so only ordinary releases bring
        // the next special nearer.
        if (special) return;
        devilCounter++;
        idGetterCounter++;
        copyHeadCounter++;
        freezingHeadCounter++;
        Release(ordinary, HeadName(counter));
    }

    private bool ReleaseOneOf(SceneObject?[] templates, string name)
    {
        var pick = RandomOf(templates);
        // False for an empty list or an empty entry, which makes the caller fall back to the
        // ordinary head.
        if (pick is null) return false;
        Release(pick, name);
        return true;
    }

    private void Release(SceneObject template, string name)
    {
        if (spawnPositionsIndex < 0 || spawnPositionsIndex >= spawnPositions.Length)
        {
            Utility.ErrorLog($"Spawn position {spawnPositionsIndex} is out of range in HeadSpawner", 4);
            return;
        }
        var head = Instantiate(template, spawnPositions[spawnPositionsIndex].Position);
        head.Name = name;
        myHead = head;
    }

    private void CheckInstantRespawn()
    {
        if (!instantRespawning) return;
        if (MoveTowards.Of(myHead) is { } fresh && IsAlive(myHead)) fresh.isFastHead = true;
        var row = HeadPositionsArray.Instance;
        // Ending needs 16 heads while starting needs 14 or fewer; the gap stops the mode from
        // flipping at one count. It also guarantees that the 13 entries read below exist.
        if (row is null || row.headsList.Count < 16) return;
        for (int i = 0; i < 13; i++)
            if (MoveTowards.Of(row.headsList[i]) is not { atDestination: true }) return;
        instantRespawning = false;
        // The multiplier is static and so shared by all movers; it must be reset together with the
        // rate, or heads would keep the faster pace.
        MoveTowards.speedMultiplier = 1f;
        spawnRate = mySpawnRate;
    }

    /// <summary>The row ran low: heads come every half second and walk faster until the row has filled again.</summary>
    public void StartInstantRespawn()
    {
        // Blast calls this for each pop while the row is short; without this check every such pop
        // would pull nextHead back to now and cut the interval short.
        if (instantRespawning) return;
        instantRespawning = true;
        // Drops what is left of the old interval, so the next Update with a later game time can
        // release at once.
        nextHead = (float)Time.GameTime;
        MoveTowards.speedMultiplier = InstantRespawnSpeedMultiplier;
        spawnRate = InstantRespawnRate;
    }

    // ---- bombs ----

    public void UseLineBomb() => lineBombActivated = true;

    public void UseRadiusBomb() => radiusBombActivated = true;

    public void UseTimeBomb()
    {
        var timer = PlayfieldSeams.Timer;
        if (timer is null) Utility.ErrorLog("TimeController could not be found in HeadSpawner", 2);
        else timer.AddTimeInMinutes(2);
    }

    // ---- justified kinds ----

    /// <summary>Adds this level's pops to the saved totals and notes the kinds that became justified.</summary>
    public void SetForJustification()
    {
        // Pops made in a boss level do not count towards the saved totals.
        if (isBossLevel) return;
        foreach (var template in headPrefabs)
        {
            int id = IdOf(template);
            if (id < 0 || id >= KindCount || CheckIfJustified(id)) continue;
            // Built from the snapshot taken in Awake, not from the stored value, so a second call
            // replaces the sum instead of adding the pops twice: 40 saved and 12 popped gives 52
            // both times.
            int total = headsPoppedCount[id] + justifiedHeadsStatus[id];
            SecurePrefs.SetInt(PrefKeys.HeadsPoppedNumber(id), total);
            if (total < Target(id)) continue;
            // a second call in the same level (a revived level lost again) names the kind once
            if (!justifiedIDSList.Contains(id)) justifiedIDSList.Add(id);
            SecurePrefs.SetInt(PrefKeys.RecentlyJustified, 1);
        }
    }

    /// <summary>
    /// Judges by the snapshot, so the answer stays the same during the level; an Id outside the
    /// known kinds gives false.
    /// </summary>
    public bool CheckIfJustified(int id) =>
        id >= 0 && id < KindCount && id < justifiedHeadsStatus.Length && justifiedHeadsStatus[id] >= Target(id);

    /// <summary>
    /// Reads the stored total instead, so it already sees what SetForJustification has just saved.
    /// </summary>
    public bool CheckIfJustifiedWithPref(int id) =>
        id >= 0 && id < KindCount && SecurePrefs.GetInt(PrefKeys.HeadsPoppedNumber(id)) >= Target(id);

    public int GetNumberOfJustifiedHeads()
    {
        int n = 0;
        for (int i = 0; i < KindCount; i++)
            if (CheckIfJustified(i)) n++;
        return n;
    }

    /// <summary>
    /// After SetForJustification this can exceed GetNumberOfJustifiedHeads, which still counts from
    /// the snapshot.
    /// </summary>
    public int GetNumberOfJustifiedHeadsWithPref()
    {
        int n = 0;
        for (int i = 0; i < KindCount; i++)
            if (CheckIfJustifiedWithPref(i)) n++;
        return n;
    }

    // a kind without a target is never justified
    private int Target(int id) => id < totalPopCountToBeJustified.Length ? totalPopCountToBeJustified[id] : int.MaxValue;

    // ---- helpers ----

    private static int IdOf(SceneObject? template) => HeadScript.Of(template)?.Id ?? -1;

    /// <summary>
    /// Searches by the Id on the prefab, not by array position, and the first match wins.
    /// </summary>
    private SceneObject? FirstWithId(int id)
    {
        foreach (var template in headPrefabs)
            if (template is not null && IdOf(template) == id) return template;
        return null;
    }

    // the names of a level's heads are made once, not a string per head released
    private static readonly string[] HeadNames = Enumerable.Range(0, 512).Select(n => "Head_" + n).ToArray();

    private static string HeadName(int n) => n >= 0 && n < HeadNames.Length ? HeadNames[n] : "Head_" + n;

    /// <summary>
    /// Null means either an empty list or an empty entry that was drawn, so callers must check the
    /// result.
    /// </summary>
    private SceneObject? RandomOf(SceneObject?[] templates) =>
        templates.Length == 0 ? null : templates[Random.Range(0, templates.Length)];
}
