using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The animated reward box: one of two boxes opens, then the reward panel shows with particles.</summary>
public sealed class RewardPanel : Component
{
    public SceneObject? background;
    public SceneObject? box;
    public SceneObject? box2;
    public SceneObject? particles;
    public SceneObject? panel;

    private Animator? Animator => GetComponent<Animator>();

    /// <summary>Opens box 1 (id 2) or box 2 (id 1); any other id opens none but the background still shows.</summary>
    public void ShowReward(int id)
    {
        if (id == 2)
        {
            box?.SetActive(true);
            Animator?.SetTrigger(AnimationNames.RewardBox1);
        }
        else if (id == 1)
        {
            box2?.SetActive(true);
            Animator?.SetTrigger(AnimationNames.RewardBox2);
        }
        panel?.SetActive(false);
        background?.SetActive(true);
        Animator?.SetBool(AnimationNames.RewardClosed, false);
    }

    /// <summary>The end of the box animation: the reward panel shows.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void disableBox()
    {
        panel?.SetActive(true);
        Animator?.SetBool(AnimationNames.RewardPanelShown, true);
        SoundManager.Instance?.PlayRewardPanelSound();
        box?.SetActive(false);
        box2?.SetActive(false);
        particles?.SetActive(true);
    }

    public void CloseRewardPanel()
    {
        Utility.ShowHeaderValues();
        Utility.MakeClickSound();
        Animator?.SetBool(AnimationNames.RewardPanelShown, false);
        particles?.SetActive(false);
        background?.SetActive(false);
        box?.SetActive(false);
        Animator?.SetBool(AnimationNames.RewardClosed, true);
    }
}
