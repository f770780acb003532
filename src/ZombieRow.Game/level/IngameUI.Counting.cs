/*
 * Keeps a level's coins, bombs, prizes, pops and score in memory and writes them to SecurePrefs as
 * whole totals. LoadStartValues fills the fields from saved state, and SetNumberOfHeadsToPop then
 * sets the target that progress is measured against. During play UpdateNumberOfHeadsPopped handles
 * a pop and calls Game.GameWon once the target is met, while the score methods add points
 * separately. ScoreCalculation closes the tally through resultsCounted, saves, and on a win adds
 * completion coins and score totals. DoubleTheCoins builds on those results, so it has to come
 * after them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The counting half of the level controller: coins per pop, progress toward the heads to pop, the score, the
// crypto prizes collected, the results at the end of the level and the save of coins, bombs and prizes.
public sealed partial class IngameUI
{
    /// <summary>
    /// Shown in place of a number in the tutorial and on boss levels, while the real target still
    /// counts underneath.
    /// </summary>
    public const string Infinity = "∞";

    // Despite its name: the player's running coin total in this level (saved coins plus those earned so far).
    private int totalFundsAtStart;
    /// <summary>
    /// Coins from this level alone: pops, plus the completion coins after a win. The score bonus
    /// and DoubleTheCoins both work from this amount.
    /// </summary>
    private int totalFundsEarned;
    private int numberOfHeadsPopped;
    /// <summary>
    /// Divisor of the progress fraction, so code that divides by it first checks that it is above
    /// 0.
    /// </summary>
    private int numberOfHeadsToPop;
    private int lineBombCount, radiusBombCount, timeBombCount;
    /// <summary>
    /// Unsigned, so additions go through AddSaturating and deductions through SubtractToZero to
    /// keep it from wrapping.
    /// </summary>
    private ulong gameScore;
    private int collectionOfBTC, collectionOfETH, collectionOfBNB, collectionOfUSDT, collectionOfXRP, collectionOfDOGE;
    /// <summary>
    /// Prize counts as loaded at the start of the level. Pops leave them alone, so current count
    /// minus start count is what this level brought in.
    /// </summary>
    private int BTCCollectedStart, ETHCollectedStart, BNBCollectedStart, USDTCollectedStart, XRPCollectedStart, DOGECollectedStart;
    /// <summary>
    /// One flag for each of the two falling objects, so that later pops in the same progress range
    /// don't spawn it again.
    /// </summary>
    private bool firstSpawning, secondSpawning;
    /// <summary>
    /// While this is true UpdateDataOfGame writes nothing.
    /// </summary>
    private bool hasDataBeenUpdated;
    // the level's tally closes with its results: what the panels show then is what is saved
    private bool resultsCounted;

    // ---- what the level has counted so far ----

    /// <summary>The player's coin total: the saved coins plus those earned in this level so far.</summary>
    public int CoinTotal => totalFundsAtStart;

    public int FundsEarned => totalFundsEarned;
    public int NumberOfHeadsPopped => numberOfHeadsPopped;
    public int NumberOfHeadsToPop => numberOfHeadsToPop;
    public ulong GameScore => gameScore;
    /// <summary>
    /// Setting a bomb count changes memory alone: the button text needs ShowCount and the saved
    /// value needs UpdateDataOfGame.
    /// </summary>
    public int LineBombCount { get => lineBombCount; set => lineBombCount = value; }
    public int RadiusBombCount { get => radiusBombCount; set => radiusBombCount = value; }
    public int TimeBombCount { get => timeBombCount; set => timeBombCount = value; }

    public int CollectionOfBTC { get => collectionOfBTC; set => collectionOfBTC = value; }
    public int CollectionOfETH { get => collectionOfETH; set => collectionOfETH = value; }
    public int CollectionOfBNB { get => collectionOfBNB; set => collectionOfBNB = value; }
    public int CollectionOfUSDT { get => collectionOfUSDT; set => collectionOfUSDT = value; }
    public int CollectionOfXRP { get => collectionOfXRP; set => collectionOfXRP = value; }
    public int CollectionOfDOGE { get => collectionOfDOGE; set => collectionOfDOGE = value; }

    public int BTCCollectedAtStart => BTCCollectedStart;
    public int ETHCollectedAtStart => ETHCollectedStart;
    public int BNBCollectedAtStart => BNBCollectedStart;
    public int USDTCollectedAtStart => USDTCollectedStart;
    public int XRPCollectedAtStart => XRPCollectedStart;
    public int DOGECollectedAtStart => DOGECollectedStart;

    // ---- start values ----

    private void LoadStartValues()
    {
        // The running total starts from the saved coins, because UpdateDataOfGame later writes it
        // back as the new total and not as an addition.
        totalFundsAtStart = SecurePrefs.GetInt(PrefKeys.Funds);
        if (fundsEarnedIngameText is not null) fundsEarnedIngameText.Value = Number(totalFundsAtStart);
        // Current and start count get the same value, so the level's own take begins at 0.
        collectionOfBTC = BTCCollectedStart = SecurePrefs.GetInt(PrefKeys.BTCCollected);
        collectionOfETH = ETHCollectedStart = SecurePrefs.GetInt(PrefKeys.ETHCollected);
        collectionOfBNB = BNBCollectedStart = SecurePrefs.GetInt(PrefKeys.BNBCollected);
        collectionOfUSDT = USDTCollectedStart = SecurePrefs.GetInt(PrefKeys.USDTCollected);
        collectionOfXRP = XRPCollectedStart = SecurePrefs.GetInt(PrefKeys.XRPCollected);
        collectionOfDOGE = DOGECollectedStart = SecurePrefs.GetInt(PrefKeys.DOGECollected);
        totalFundsEarned = 0;
        numberOfHeadsPopped = 0;
        // The bombs are part of the level's save, so they are known before anything can save.
        UpdateItemValuesCount();
    }

    /// <summary>
    /// Clears pops and the falling-object flags together, since the flags belong to that progress.
    /// Coins, score and the target stay as they are.
    /// </summary>
    private void ResetProgressCounters()
    {
        numberOfHeadsPopped = 0;
        firstSpawning = secondSpawning = false;
    }

    /// <summary>Reloads the three bomb counts from saved state and shows them.</summary>
    public void UpdateItemValuesCount()
    {
        // Saved values replace the counts in memory, so bombs spent since the last save come back
        // unless UpdateDataOfGame ran before this.
        lineBombCount = SecurePrefs.GetInt(PrefKeys.LineBomb);
        radiusBombCount = SecurePrefs.GetInt(PrefKeys.RadiusBomb);
        timeBombCount = SecurePrefs.GetInt(PrefKeys.TimeBomb);
        ShowCount(lineBombText, lineBombCount, "Line Bomb Text is not assigned in IngameUI of ");
        ShowCount(radiusBombText, radiusBombCount, "Radius Bomb Text is not assigned in IngameUI of ");
        ShowCount(timeBombText, timeBombCount, "Time Bomb Text is not assigned in IngameUI of ");
    }

    /// <summary>
    /// A missing label is logged and nothing more; the count itself is unaffected.
    /// </summary>
    private void ShowCount(Text? text, int count, string missing)
    {
        if (text is not null) text.Value = Number(count);
        else Utility.ErrorLog(missing + Name, 1);
    }

    // ---- target ----

    public void SetNumberOfHeadsToPop(int number)
    {
        // Numbers are written first for all levels; the tutorial and boss branches below then
        // overwrite them, so this order matters.
        if (headsToDestroyStartPanel is not null) headsToDestroyStartPanel.Value = Number(number);
        numberOfHeadsToPop = number;
        ShowProgress();

        // The boss test reads the spawner's isBossLevel, which ConfigureLevel sets before it calls
        // this method. Called earlier, a boss level would keep its plain numbers.
        int level = Level;
        bool boss = HeadSpawner.Instance?.isBossLevel ?? false;
        if (level != 0 && !boss) return;

        var terms = Runtime.Platform.Localization;
        if (level == 0)
        {
            if (timerText is not null) timerText.Value = Infinity;
            if (timeAvailableStartPanel is not null) timeAvailableStartPanel.Value = Infinity;
            if (headsToDestroyStartPanel is not null) headsToDestroyStartPanel.Value = Infinity;
            if (LevelTextText is not null) LevelTextText.Value = terms["TUTORIAL"];
        }
        else
        {
            if (LevelTextText is not null) LevelTextText.Value = terms["BOSS LEVEL"];
            if (headsToDestroyStartPanel is not null) headsToDestroyStartPanel.Value = terms["BOSS HEAD"];
        }
        // Hides the target from the player, for example the tutorial's 9999 or the 3 × (1000 × 10
        // + 9000) = 57000 of the level 10 boss. It must follow ShowProgress, which writes the same
        // label.
        if (numberOfHeadsPoppedOverToPop is not null) numberOfHeadsPoppedOverToPop.Value = Infinity;
        levelNumberText?.SceneObject.SetActive(false);
    }

    private void ShowProgress()
    {
        if (numberOfHeadsPoppedOverToPop is not null)
            numberOfHeadsPoppedOverToPop.Value = Number(numberOfHeadsPopped) + "/" + Number(numberOfHeadsToPop);
    }

    // ---- a pop ----

    /// <summary>Coins for one pop at a level: 2 up to level 3, then 3–4, 2, 4–5 and from level 12 on 5.</summary>
    public static int CoinsForPop(int level, Rng random)
    {
        // Integer division puts levels in steps. Level 5 gives g = 2, h = 1, lo = 2, hi = 3 and a
        // draw from 3 to 4, as the upper bound is exclusive. Level 6 gives g = 3 with the same h,
        // but the other branch draws from 2 to 2.
        int g = level / 2;
        if (g == 0) g = 1;
        int h = g / 2;
        int lo = Math.Max(2 * h, 1);
        int hi = Math.Max(3 * h, 1);
        int coins = g < 3 ? random.Range(lo + 1, hi + 2) : random.Range(lo, hi);
        // The cap takes over from level 12: there h = 3 draws 6 to 8, which becomes 5.
        return Math.Clamp(coins, 1, 5);
    }

    /// <summary>
    /// Pays coins for a pop and, with increaseProgress, moves the level toward its target. Without
    /// it the pop still pays and still runs the falling-object and win checks against the unchanged
    /// count. The location is where prizes appear.
    /// </summary>
    public void UpdateNumberOfHeadsPopped(bool increaseProgress, Vector2 location)
    {
        int level = Level;
        if (increaseProgress) numberOfHeadsPoppedOverToPop?.GetComponent<Animator>()?.SetTrigger(AnimationNames.Add);

        // a head blasting after the results (the rest of the winning blast, a dying boss) would add coins never saved
        if (!resultsCounted)
        {
            // Both totals grow by the same draw: one is saved and shown as the balance, the other
            // is the level's result.
            int coins = CoinsForPop(level, Random);
            totalFundsAtStart += coins;
            totalFundsEarned += coins;
            if (fundsEarnedIngameText is not null) fundsEarnedIngameText.Value = Number(totalFundsAtStart);
        }

        if (increaseProgress)
        {
            // Counted before the fraction is worked out, so the prize distributor sees this pop
            // included.
            numberOfHeadsPopped += 1;
            ShowProgress();
            var prizes = Seams.Find<ICryptoPrizeDistributor>();
            if (prizes is not null && numberOfHeadsToPop > 0)
            {
                // The float cast avoids integer division, which would give 0 until the target is
                // reached.
                int n = prizes.GetTotalToSpawn(numberOfHeadsPopped / (float)numberOfHeadsToPop);
                prizes.SpawnPrizes(n, location);
            }
        }

        // Both objects depend on the share of heads popped. With a target of 60, the first comes
        // at pop 13 (0.217) and the second at pop 25 (0.417).
        if (level >= levelsAfterWhichFallingHeadIsIntroduced && numberOfHeadsToPop > 0)
        {
            float p = numberOfHeadsPopped / (float)numberOfHeadsToPop;
            if (p > 0.2f && !firstSpawning)
            {
                Seams.Find<IFallingObjectSpawner>()?.SpawnFallingObject();
                firstSpawning = true;
            }
            // Above 0.8 the second object is no longer started, so it stays out if its range was
            // passed without a spawn.
            if (p > 0.4f && p <= 0.8f && !secondSpawning)
            {
                Seams.Find<IFallingObjectSpawner>()?.SpawnFallingObject();
                secondSpawning = true;
            }
        }

        // Tested on every call, so pops after the target is met call GameWon again. The target
        // must be set before the first pop, because a target of 0 is met at once.
        if (numberOfHeadsPopped >= numberOfHeadsToPop) Game.GameWon();
        // ShowProgress has just written numbers over the tutorial's symbol, so it is put back.
        if (level == 0 && numberOfHeadsPoppedOverToPop is not null) numberOfHeadsPoppedOverToPop.Value = Infinity;
    }

    // ---- score ----

    /// <summary>20 a head, plus 25 × Id for ordinary heads and bosses and 2500 for every other head.</summary>
    public void AddScoreOfHeadsBlast(int totalBlasted, SceneObject? scoreObject)
    {
        // Points arriving after the results would no longer match the totals already stored.
        if (resultsCounted) return;
        int score = 20 * totalBlasted;
        var blasted = HeadPositionsArray.Instance?.headsToBlast;
        if (blasted is not null)
        {
            // The list may be shorter than totalBlasted; heads without an entry or a HeadScript
            // keep their flat 20. Three heads of id 4 give 60 + 3 × 100 = 360.
            for (int i = 0; i < totalBlasted && i < blasted.Count; i++)
            {
                var head = HeadScript.Of(blasted[i]);
                if (head is null) continue;
                score += HeadScore(head.Id);
            }
        }
        UpdateScore(score, scoreObject);
    }

    /// <summary>
    /// Id 99 gives 2475 and id 1000 gives 25000, while 100 to 999 and anything above 9999 give the
    /// flat 2500.
    /// </summary>
    public static int HeadScore(int id) => id < 100 || (id >= 1000 && id <= 9999) ? 25 * id : 2500;

    public void UpdateScore(int scoreToAdd, SceneObject? scoreObject)
    {
        if (scoreObject is not null)
        {
            var label = scoreObject.GetComponentInChildren<WorldText>(includeInactive: true);
            if (label is not null) label.Text = "+" + Number(scoreToAdd);
        }
        if (gameScoreText is null) return;
        gameScoreText.GetComponent<Animator>()?.SetTrigger(AnimationNames.Add);
        // Negative points take their own path, since casting them to ulong would turn them into a
        // huge addition.
        gameScore = scoreToAdd >= 0 ? AddSaturating(gameScore, (ulong)scoreToAdd) : SubtractToZero(gameScore, scoreToAdd);
        gameScoreText.Value = gameScore.ToString(CultureInfo.InvariantCulture);
    }

    // ---- crypto prizes ----

    public void UpdateCryptoValues(int id)
    {
        // Ids outside 0 to 5 are ignored. The counts reach saved state with the next
        // UpdateDataOfGame.
        switch (id)
        {
            case 0: collectionOfBTC++; break;
            case 1: collectionOfETH++; break;
            case 2: collectionOfBNB++; break;
            case 3: collectionOfUSDT++; break;
            case 4: collectionOfXRP++; break;
            case 5: collectionOfDOGE++; break;
        }
    }

    // ---- save ----

    /// <summary>Saves coins, bombs and prizes, unless the end-of-level save has already been made.</summary>
    public void UpdateDataOfGame()
    {
        // Whole totals are written, so repeating the call changes nothing. Coins saved elsewhere,
        // as by the item shop, must first be reloaded with UpdateFundsCount or this overwrites
        // them.
        if (hasDataBeenUpdated) return;
        SecurePrefs.SetInt(PrefKeys.Funds, totalFundsAtStart);
        SecurePrefs.SetInt(PrefKeys.LineBomb, lineBombCount);
        SecurePrefs.SetInt(PrefKeys.RadiusBomb, radiusBombCount);
        SecurePrefs.SetInt(PrefKeys.TimeBomb, timeBombCount);
        SecurePrefs.SetInt(PrefKeys.BTCCollected, collectionOfBTC);
        SecurePrefs.SetInt(PrefKeys.ETHCollected, collectionOfETH);
        SecurePrefs.SetInt(PrefKeys.BNBCollected, collectionOfBNB);
        SecurePrefs.SetInt(PrefKeys.USDTCollected, collectionOfUSDT);
        SecurePrefs.SetInt(PrefKeys.XRPCollected, collectionOfXRP);
        SecurePrefs.SetInt(PrefKeys.DOGECollected, collectionOfDOGE);
    }

    // ---- results ----

    public void ScoreCalculation(bool gameWon)
    {
        // The tally closes before the save, so a pop arriving later cannot move the running coin
        // total away from what is stored and shown.
        resultsCounted = true;
        UpdateDataOfGame();
        HeartBeatSound.Instance?.StopHeartBeatSound(1f);
        var timer = TimeController.Instance;
        string timeText = timer?.GetTime() ?? TimeController.Format(0f);

        // A lost level keeps its coins, bombs and prizes through the save above, but gets no
        // completion coins, unlock or score totals.
        if (!gameWon)
        {
            LevelCompleteMusic.Instance?.PlayFailMusic();
            ShowResult(fundsEarnedFailText, Number(totalFundsEarned), "fundsEarnedFailText is not assigned in IngameUI");
            if (headsPoppedFailText is not null) headsPoppedFailText.Value = Number(numberOfHeadsPopped);
            if (timeTakenFailText is not null) timeTakenFailText.Value = timeText;
            return;
        }

        LevelCompleteMusic.Instance?.PlaySuccessMusic();

        int level = Level;
        int unlocked = SecurePrefs.GetInt(PrefKeys.LevelsUnocked);
        // Unlocks one level at most: with 5 stored, winning level 5 stores 6, while replaying
        // level 3 leaves 5.
        SecurePrefs.SetInt(PrefKeys.LevelsUnocked, level >= unlocked ? unlocked + 1 : unlocked);

        // Draws 10 to 24 coins.
        int completion = Random.Range(10, 25);
        // Reads back the total saved at the top of this method, so that save has to come first.
        // With 160 stored and 12 drawn, 172 is written.
        int funds = SecurePrefs.GetInt(PrefKeys.Funds) + completion;
        SecurePrefs.SetInt(PrefKeys.Funds, funds);
        // the running total follows, so that a save made before the end panel keeps the completion coins
        totalFundsAtStart += completion;
        if (fundsEarnedIngameText is not null) fundsEarnedIngameText.Value = Number(funds);
        totalFundsEarned += completion;

        if (SecurePrefs.GetString(PrefKeys.Highscore) == "") SecurePrefs.SetString(PrefKeys.Highscore, "0");
        // Despite the key names, both values are running sums of level scores, not best results.
        ulong all = ReadScore(PrefKeys.Highscore);
        ulong week = ReadScore(PrefKeys.HighScoreWeekly);

        // Completion coins are already in totalFundsEarned here, so they count too: 3 eyes and 72
        // coins give 300 + 144 + 500 = 944. Negative counts are raised to 0 before the unsigned
        // cast.
        ulong bonus = 100UL * (ulong)Math.Max(Game.eyesPopped, 0) + 2UL * (ulong)Math.Max(totalFundsEarned, 0) + 500UL;
        gameScore = AddSaturating(gameScore, bonus);
        if (gameScoreText is not null) gameScoreText.Value = gameScore.ToString(CultureInfo.InvariantCulture);

        all = AddSaturating(all, gameScore);
        week = AddSaturating(week, gameScore);
        string allText = all.ToString(CultureInfo.InvariantCulture);
        string weekText = week.ToString(CultureInfo.InvariantCulture);
        SecurePrefs.SetString(PrefKeys.Highscore, allText);
        SecurePrefs.SetString(PrefKeys.HighScoreWeekly, weekText);

        var client = Seams.Find<IScoreUpload>();
        if (client is not null) client.SetData(allText, weekText, 1);

        ShowResult(fundsEarnedSuccessText, Number(totalFundsEarned), "fundsEarnedSuccessText is not assigned in IngameUI");
        if (headsPoppedSuccessText is not null) headsPoppedSuccessText.Value = Number(numberOfHeadsPopped);
        if (timeTakenSuccessText is not null) timeTakenSuccessText.Value = timeText;
    }

    /// <summary>A saved score total; one that is no unsigned decimal number counts as 0 rather than stopping the results.</summary>
    private ulong ReadScore(string key)
    {
        var text = SecurePrefs.GetString(key);
        // NumberStyles.None accepts digits alone, so a sign, space or separator makes the text
        // count as 0, as does a number too large for ulong.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value)) return value;
        if (text != "") Log.LogWarning("Saved '{Key}' holds no score ('{Value}'); counted from 0", key, text);
        return 0;
    }

    // A score total stops at the top of its range instead of wrapping round to a small number.
    private static ulong AddSaturating(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    private static ulong SubtractToZero(ulong a, int negative)
    {
        // Widening to long before negating keeps int.MinValue correct, as its positive value
        // doesn't fit an int.
        ulong take = (ulong)(-(long)negative);
        return take >= a ? 0 : a - take;
    }

    private static void ShowResult(Text? text, string value, string missing)
    {
        if (text is not null) text.Value = value;
        else Utility.ErrorLog(missing, 1);
    }

    // ---- success panel extras ----

    /// <summary>The time left slides down to 00:00 on the success panel; it credits nothing.</summary>
    public IEnumerator GiveExtraTimeCoins()
    {
        yield return new WaitSeconds(2.2f);
        var slide = timeTakenSuccessText?.GetComponent<SlideNumber>();
        slide?.SetNumberForTime(TimeController.Instance?.TimeLeft ?? 0f);
        if (TimeLeftCoinsAnim is not null)
        {
            TimeLeftCoinsAnim.SetActive(true);
            // Hiding runs as its own routine, so this one can finish without waiting for the
            // animation.
            StartRoutine(StopCoinsAnim());
        }
    }

    private IEnumerator StopCoinsAnim()
    {
        yield return new WaitRealSeconds(1.2f);
        TimeLeftCoinsAnim?.SetActive(false);
    }

    /// <summary>The double-coins video: the level's coins are credited a second time.</summary>
    public void DoubleTheCoins()
    {
        // Adds to the saved coins, which already hold the level's earnings once ScoreCalculation
        // has run. With 172 stored and 72 earned, 244 is written and 144 is shown.
        SecurePrefs.SetInt(PrefKeys.Funds, SecurePrefs.GetInt(PrefKeys.Funds, 0) + totalFundsEarned);
        // Keeps the running total in step, or a later UpdateDataOfGame would write the undoubled
        // amount back. totalFundsEarned stays at its single amount.
        totalFundsAtStart += totalFundsEarned;
        string doubled = Number(2 * totalFundsEarned);
        ShowResult(fundsEarnedSuccessText, doubled, "fundsEarnedSuccessText is not assigned in IngameUI");
        ShowResult(rewardText, doubled, "rewardText is not assigned in IngameUI");
        if (RewardPanel is not null) RewardPanel.SetActive(true);
        else Utility.ErrorLog("RewardPanel is not assigned in IngameUI", 1);
        Utility.MakeClickSound();
    }

    /// <summary>Every currency display of the scene redraws from saved state.</summary>
    public void UpdateHeaderValues() => Utility.ShowHeaderValues();

    /// <summary>
    /// The invariant culture keeps digits the same under any device language, without group
    /// separators.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
