/*
 * Runs what follows a won level: the closing animation, the saving of progress and the move to the
 * next screen. LevelComplete marks the level finished; an ordinary level then goes through
 * StopPlayer to the gates, and Set2PlayerFlyToWin later starts the shrink that ends in
 * DelayShowHome. A boss level takes the reverse order: StopPlayerToFightMonster plays the scripted
 * fight first, and its last step calls LevelComplete, which goes directly to DelayShowHome. The
 * sequences are coroutines paced by fixed waits, not by animation or tween callbacks, so the
 * constants must stay in step with what they wait for.
 */
using System.Collections;
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Objects;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Level;

public sealed partial class GameController
{
    // The win: a moment of stillness, the run into the gates and the dance, then take-off and shrink.
    public const float WinStillSeconds = 0.8f;
    public const float TakeOffSeconds = 0.5f;
    public const float ShrinkSeconds = 1.25f;
    /// <summary>From the end of a level's sequence to the next screen.</summary>
    public const float ResultDelaySeconds = 0.8f;

    // The boss fight, beat by beat.
    public const float FightSettleSeconds = 0.7f;
    /// <summary>
    /// Used twice in the fight, before the stickmen turn to the pillar and before they charge, so a
    /// change here counts double in the total length.
    /// </summary>
    public const float FightTurnSeconds = 0.3f;
    public const float FightRunToPillarSeconds = 0.7f;
    /// <summary>
    /// The fight waits this long nine times with three strikes, 3.6 s of its 11.6 s.
    /// </summary>
    public const float FightBeatSeconds = 0.4f;
    public const float FightChargeSeconds = 0.8f;
    /// <summary>
    /// The first strike takes one beat and each later one two, so three last 0.4 + 0.8 + 0.8 = 2 s.
    /// </summary>
    public const int FightStrikes = 3;
    public const float MonsterDyingSeconds = 1.6f;
    public const float RedRunOffSeconds = 0.8f;
    public const float RedRunOffDistance = 2f;
    public const float CageOpeningSeconds = 0.8f;
    public const float CaptivesDanceSeconds = 2f;
    // Each stickman stops just beside the mark, so the two do not overlap.
    private const float FightSideOffset = 0.1f;

    public void LevelComplete()
    {
        int level = UserData._currentLevel;
        var firebase = FirebaseManager.Instance;
        firebase.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.GameWinLevel, level));
        firebase.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.WinLevel, level));
        // From here the direction, jump and zoom-in-view presses return early, so the sequence is
        // not disturbed by new input.
        DataController.Instance._isCompletedLevel = true;
        // The tutorial advances one step at a time and only on its own level: winning level 2 with
        // the index still 0 leaves it at 0.
        if (UserData._tutorialIndex == 0 && level == 1) UserData._tutorialIndex = 1;
        if (UserData._tutorialIndex == 1 && level == 2) UserData._tutorialIndex = 2;
        // The best level only rises; replaying level 3 with a best of 7 keeps 7.
        if (UserData._bestLevel < level) UserData._bestLevel = level;
        if (!DataController.Instance.IsBossLevel())
        {
            StopPlayer(true);
            return;
        }
        // The boss position becomes the skin data of the new-skin offer, made only when
        // _isFirstTimePlay is set; otherwise -1 goes along with no offer.
        int k = Config.BossLevelPosition(level);
        StartCoroutine(_isFirstTimePlay ? DelayShowHome(true, true, k) : DelayShowHome(true, false, -1));
    }

    /// <summary>Stops all input and, after a moment, sends both stickmen to their gates.</summary>
    public void StopPlayer(bool isWin)
    {
        // Cleared directly because the button-up handlers do nothing once the level is completed.
        _isPressedLeft = _isPressedRight = false;
        StopMovementInput();
        // Ending the move routine leaves the stickman its speed, so it has to be stopped itself.
        _currentPlayer?.GetComponent<Player>()?.StopMoving();
        StartRunRoutine(SetPlayerToRightPos(isWin));
    }

    public IEnumerator SetPlayerToRightPos(bool isWin)
    {
        yield return new WaitForSeconds(WinStillSeconds);
        _blueOne?.GetComponent<Player>()?.SetToRightPos();
        _redOne?.GetComponent<Player>()?.SetToRightPos();
    }

    /// <summary>Both stickmen have danced: they take off and shrink into their gates.</summary>
    public void Set2PlayerFlyToWin()
    {
        PlayAnim2Player(Config.ANIMATION.FLY, false);
        StartRunRoutine(DelayToScale2Player());
    }

    public IEnumerator DelayToScale2Player()
    {
        yield return new WaitForSeconds(TakeOffSeconds);
        _blueOne?.GetComponent<Player>()?.ScaleToWin();
        _redOne?.GetComponent<Player>()?.ScaleToWin();
        // The result delay comes on top: from take-off to the next step is 0.5 + 1.25 + 0.8 = 2.55
        // s.
        yield return new WaitForSeconds(ShrinkSeconds);
        StartCoroutine(DelayShowHome(true, false, -1));
    }

    /// <summary>The monster gate is decided: input stops and the scripted fight runs from <paramref name="beginPos"/>.</summary>
    public void StopPlayerToFightMonster(Vector3 beginPos, Action moveGate, Action brokenPillar)
    {
        _isPressedLeft = _isPressedRight = false;
        StopMovementInput();
        _currentPlayer?.GetComponent<Player>()?.StopMoving();
        StartRunRoutine(SetPlayerToRightPosInMonsterGate(beginPos, moveGate, brokenPillar));
    }

    /// <summary>The boss fight, 11.6 s: break the pillar, raise the bars, three strikes, free the captives.</summary>
    public IEnumerator SetPlayerToRightPosInMonsterGate(Vector3 pos, Action moveGate, Action brokenPillar)
    {
        var data = DataController.Instance;
        var red = _redOne?.GetComponent<Player>();
        var blue = _blueOne?.GetComponent<Player>();
        yield return new WaitForSeconds(FightSettleSeconds);
        PlayAnim2Player(Config.ANIMATION.IDLE, true);
        yield return new WaitForSeconds(FightTurnSeconds);
        // A stickman to the right of the mark turns round to run back to it; one at or left of it
        // keeps its facing.
        foreach (var p in new[] { blue, red })
            if (p is not null && p.Transform.Position.X > pos.X) p.Flip();
        PlayAnim2Player(Config.ANIMATION.RUN, true);
        // The tweens are not awaited; the wait below uses the same constant, so both have arrived
        // before they turn and strike.
        red?.Transform.TweenMoveX(pos.X + FightSideOffset, FightRunToPillarSeconds);
        blue?.Transform.TweenMoveX(pos.X - FightSideOffset, FightRunToPillarSeconds);
        yield return new WaitForSeconds(FightRunToPillarSeconds);
        // Whoever still has a negative X scale after the run is flipped, so both attack facing the
        // same way.
        foreach (var p in new[] { red, blue })
            if (p is not null && p.Transform.LocalScale.X < 0) p.Flip();
        PlayAnim2Player(Config.ANIMATION.ATTACK, false);
        yield return new WaitForSeconds(FightBeatSeconds);
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BROKEN_PILLAR, 4f);
        // The pillar breaks one beat into the swing and the gate moves a beat later. Both
        // callbacks are invoked without a null check, so the caller must supply them.
        brokenPillar();
        yield return new WaitForSeconds(FightBeatSeconds);
        PlayAnim2Player(Config.ANIMATION.IDLE, true);
        moveGate();
        yield return new WaitForSeconds(FightBeatSeconds);
        data._currentMonster?.PlayAnimation(Monster.MONSTER_STATE.ATTACK1, true);
        yield return new WaitForSeconds(FightTurnSeconds);
        PlayAnim2Player(Config.ANIMATION.RUN, true);
        float fightX = data._monsterFightPoint.X;
        red?.Transform.TweenMoveX(fightX + FightSideOffset, FightChargeSeconds).SetEase(Ease.OutFlash);
        blue?.Transform.TweenMoveX(fightX - FightSideOffset, FightChargeSeconds).SetEase(Ease.OutFlash);
        yield return new WaitForSeconds(FightChargeSeconds);
        PlayAnim2Player(Config.ANIMATION.ATTACK, false);
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.MONSTER, 1f);
        yield return new WaitForSeconds(FightBeatSeconds);
        for (int strike = 0; strike < FightStrikes; strike++)
        {
            // The first strike uses the attack already started before the loop; the animation does
            // not repeat, so later strikes must play it again.
            if (strike > 0)
            {
                PlayAnim2Player(Config.ANIMATION.ATTACK, false);
                yield return new WaitForSeconds(FightBeatSeconds);
            }
            ShowSlashMonster();
            yield return new WaitForSeconds(FightBeatSeconds);
        }
        PlayAnim2Player(Config.ANIMATION.IDLE, true);
        data._currentMonster?.PlayAnimation(Monster.MONSTER_STATE.DIE, false);
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.MONSTER_DIE, 1f);
        yield return new WaitForSeconds(MonsterDyingSeconds);
        if (red is not null)
        {
            red.PlayAnimation(Config.ANIMATION.RUN, true);
            red.Transform.TweenMoveX(red.Transform.Position.X + RedRunOffDistance, RedRunOffSeconds);
        }
        // Outside the check for red, so the timing stays the same without it.
        yield return new WaitForSeconds(RedRunOffSeconds);
        // Comes 2.4 s after the DIE animation starts: 1.6 s of dying and 0.8 s of red's run.
        data._currentMonster?.MonsterDie();
        red?.PlayDanceAnimation(true, true);
        blue?.PlayDanceAnimation(true, true);
        data._currentCage?.OpenCage();
        yield return new WaitForSeconds(CageOpeningSeconds);
        data._redInCage?.PlayDanceAnimation();
        data._blueInCage?.PlayDanceAnimation();
        yield return new WaitForSeconds(CaptivesDanceSeconds);
        LevelComplete();
    }

    /// <summary>A sword slash from each stickman lands on the monster.</summary>
    public void ShowSlashMonster()
    {
        var data = DataController.Instance;
        SlashAt(data._blueSlash, data._blueSlashMonster);
        SlashAt(data._redSlash, data._redSlashMonster);
    }

    private void SlashAt(GameObject? template, Transform? at)
    {
        // Without a template or a target point that slash is skipped, and the other still shows.
        if (template is null || at is null) return;
        var slash = Instantiate(template, at.Position, 0f, Transform);
        Destroy(slash, MonsterGate.SlashSeconds);
    }

    public void PlayAnim2Player(Config.ANIMATION animation, bool isLoop)
    {
        _redOne?.GetComponent<Player>()?.PlayAnimation(animation, isLoop);
        _blueOne?.GetComponent<Player>()?.PlayAnimation(animation, isLoop);
    }

    /// <summary>Records progress, then leads to the next level, the home screen or the new-skin offer.</summary>
    public IEnumerator DelayShowHome(bool isWin, bool isShowNewSkinPopup, int skinData)
    {
        yield return new WaitForSeconds(ResultDelaySeconds);
        int level = UserData._currentLevel;
        // Matters for a loss: GameOver also comes through here, so a lost level raises the best
        // level too before the routine ends below.
        if (UserData._bestLevel < level) UserData._bestLevel = level;
        if (!isWin) yield break;
        // Level 1 leads on without an interstitial; from level 2 the next step waits in the ad's
        // callback.
        if (level < 2)
        {
            NextLevel();
            yield break;
        }
        AdsManager.Instance.ShowAdsInterstitial(() =>
        {
            // Level 2 goes on to level 3 unless a skin is offered; from level 3 the win sound
            // plays and the home screen or the offer follows.
            if (UserData._currentLevel > 2)
            {
                AudioController.Instance?.PlaySound(Config.SOUND_INDEX.WIN, 1f);
                if (isShowNewSkinPopup)
                {
                    UIController.Instance.ShowNewSkinPopup(skinData);
                    return;
                }
                ShowHome(true);
                var home = HomeController.Instance;
                home.SetupHomeScene(true);
                home.ShowPaperFireWork();
            }
            else if (isShowNewSkinPopup)
            {
                UIController.Instance.ShowNewSkinPopup(skinData);
            }
            else
            {
                NextLevel();
            }
        }, "");
    }

    private void NextLevel()
    {
        // Raised before InitGame, so anything that reads the current level during set-up sees the
        // new one.
        UserData._currentLevel += 1;
        InitGame();
        UIController.Instance.PlaySceneTransitionEff();
    }

    public void ShowHome(bool isShowHome)
    {
        GadsmeManager.Instance.IsShow = isShowHome;
        _playZone?.SetActive(!isShowHome);
        _gamePlayUI?.SetActive(!isShowHome);
        _home?.SetActive(isShowHome);
    }

    public void OnClickPause()
    {
        // A finished level cannot be paused, which keeps the popup out of the win sequence.
        if (DataController.Instance._isCompletedLevel) return;
        DataController.Instance._isStopMovingJoy = true;
        StopMovementInput();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        UIController.Instance.ShowPausePopup();
    }

    /// <summary>Stops the joystick (and with it the controlled stickman) and the button move routine.</summary>
    private void StopMovementInput()
    {
        // The joystick is found through the first movement button's parents; with an empty list it
        // is skipped and the rest still stops.
        if (_listMovementBtn.Count > 0) _listMovementBtn[0].GetComponentInParent<MoveJoyStick>()?.StopMoving();
        StopMoving();
        ReleaseTwoPlayerKeys();
    }
}
