namespace Marrowkey.Core;

/// <summary>
/// The game flow: owns the room on screen, the stage index and the life counter, starts play, takes
/// every room outcome and runs one outcome sequence per outcome.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>The most lives a player can hold, as the raw counter (5 shown).</summary>
    public const int MAX_LIFE = 4;

    // ---- scene references ----
    public GraphicRaycaster? gameRaycaster;
    public Canvas? gameCanvas, uiCanvas;
    public AudioSource? bgmAudio, soundAudio, dieAudio, nextDoorSound, uiSound;
    public RectTransform? openDoorRect;
    public Image? openDoorImage;
    public List<Sprite> openDoorSprites = new();
    public Sprite? mainOpenSprite, openAdDoorSprite;
    public Door? mainDoor;
    public RectTransform? instantiateTr;
    /// <summary>Room templates in room order; the last is the final door.</summary>
    public List<GameObject> questionDoors = new();
    public GameObject? adDoor;
    public RectTransform? bloodRect;
    public Image? flashImage;

    // ---- state ----
    public int stageNumber;
    public int life = MAX_LIFE;
    public Door? currentDoor;
    public bool gameOver;
    public Vector2 bloodVec;

    public int StageIndex
    {
        get => stageNumber;
        set => stageNumber = Math.Clamp(value, 0, Math.Max(0, questionDoors.Count - 1));
    }

    /// <summary>The room number the player sees.</summary>
    public int StageNumber => stageNumber + 1;

    public int LifeIndex
    {
        get => Math.Max(0, life);
        set => life = Math.Min(value, MAX_LIFE);
    }

    /// <summary>Lives shown.</summary>
    public int Life => life + 1;

    /// <summary>The raw counter as the save file holds it.</summary>
    public int LifeSave
    {
        get => life;
        set => life = value;
    }

    /// <summary>Playable rooms: every template but the final door.</summary>
    public int RoomCount => Math.Max(0, questionDoors.Count - 1);
}
