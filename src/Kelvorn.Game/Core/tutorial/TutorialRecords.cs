using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Who speaks in a dialogue step; <see cref="NoSpeaker"/> stands for the closed dialogue box.</summary>
public enum DialogueSpeakerType
{
    NoSpeaker = 0,
    Default = 1,
    Player = 2,
    Elin = 3,
}

/// <summary>A control a tutorial may point at: the side the hand comes from and the control's button (may be none).</summary>
public struct GuideButtonInfo
{
    public DirectionType directionType;
    public Button? button;

    public GuideButtonInfo(DirectionType directionType, Button? button)
    {
        this.directionType = directionType;
        this.button = button;
    }
}

public partial struct TutorialInfoIndex
{
    /// <summary>The key by which game logic and the texts recognise a step: tutorial id, "_", unique suffix.</summary>
    public static string GetUniqueId(string tutorialId, string uniqueSuffix) => tutorialId + "_" + uniqueSuffix;
}
