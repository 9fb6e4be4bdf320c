namespace Marrowkey.Rooms.Room15;

/// <summary>
/// Room 15: twelve cards on a diamond lattice and five buttons, each turning the four cards around it
/// clockwise. Each suit's pair goes to its marked places and the four jokers to the middle before the
/// gauge empties; the pendulums tick the time away. In time, three locks slide open; too late, the cards
/// fly at the player.
/// </summary>
public sealed class Stage_15 : Door
{
    public enum CardType { Spade = 0, Heart = 1, Diamond = 2, Clover = 3, Joker = 4 }

    public const int Slots = 12, Buttons = 5, Locks = 3, Flyings = 3;
    private const float SwingDegrees = 30f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstLock = 0, Board = 3, Plan = 4, Beam = 5, FirstPendulum = 6, GaugeFrame = 8, Gauge = 9,
            FirstButton = 10, FirstCard = 15, FirstFlying = 27;
    }

    /// <summary>The top slot of each button's group; its left, right and bottom follow from it.</summary>
    public static readonly int[] GroupTops = [0, 1, 5, 6, 3];

    /// <summary>The type each slot must hold, slot by slot.</summary>
    public static readonly CardType[] Goal =
    [
        CardType.Spade, CardType.Heart,
        CardType.Spade, CardType.Joker, CardType.Heart,
        CardType.Joker, CardType.Joker,
        CardType.Diamond, CardType.Joker, CardType.Clover,
        CardType.Diamond, CardType.Clover,
    ];

    /// <summary>The four slots of button <paramref name="b"/>'s group: top, left, right, bottom.</summary>
    public static void Group(int b, Span<int> slots)
    {
        int t = GroupTops[b];
        slots[0] = t;
        slots[1] = t + 2;
        slots[2] = t + 3;
        slots[3] = t + 5;
    }

    /// <summary>One clockwise turn of a group: left to top, top to right, right to bottom, bottom to left.</summary>
    public static void Turn<TItem>(TItem[] items, int b)
    {
        Span<int> g = stackalloc int[4];
        Group(b, g);
        TItem left = items[g[1]];
        items[g[1]] = items[g[3]];
        items[g[3]] = items[g[2]];
        items[g[2]] = items[g[0]];
        items[g[0]] = left;
    }

    public RectTransform[] locks = new RectTransform[Locks];
    public Vector2[] lockVectors = new Vector2[Locks];
    public RectTransform[] pendulums = new RectTransform[2];
    public RectTransform[] repository = new RectTransform[4];
    public CardType[] ct = new CardType[Slots];
    /// <summary>The king and the queen of each suit, by <see cref="CardType"/>.</summary>
    public Sprite[] kings = new Sprite[4], queens = new Sprite[4];
    public Sprite? joker;
    public RectTransform[] cardRects = new RectTransform[Slots];
    public Image[] cardImages = new Image[Slots];
    public Vector2[] cardVectors = new Vector2[Slots];
    public Image? timeGauge;
    public RectTransform[] flyings = new RectTransform[Flyings];
    public Vector2[] startPos = new Vector2[Flyings], targetPos = new Vector2[Flyings];
    public Coroutine? ChangeCoroutine;
    public float pendulumTime;
    public bool die;
    public bool soundTrigger;

    private readonly RectTransform[] _cardsBySlot = new RectTransform[Slots];
    private readonly int[] _group = new int[4];
    private readonly Vector2[] _from = new Vector2[4];
    private readonly Action<float> _moveCards;
    private readonly Action<float> _flyStep;

    public Stage_15()
    {
        _moveCards = MoveCards;
        _flyStep = Fly;
    }

    public override void Begin()
    {
        for (int k = 0; k < Locks; k++)
        {
            locks[k] = transform.GetChild(Part.FirstLock + k);
            lockVectors[k] = locks[k].anchoredPosition;
        }
        for (int k = 0; k < 2; k++) pendulums[k] = transform.GetChild(Part.FirstPendulum + k);
        for (int s = 0; s < Slots; s++)
        {
            _cardsBySlot[s] = transform.GetChild(Part.FirstCard + s);
            cardVectors[s] = _cardsBySlot[s].anchoredPosition;
        }
        timeGauge = transform.GetChild(Part.Gauge).gameObject.GetComponent<Image>();
        for (int k = 0; k < Flyings; k++) flyings[k] = transform.GetChild(Part.FirstFlying + k);
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        pendulumTime = 0;
        die = false;
        if (timeGauge != null) timeGauge.fillAmount = 1f;
        for (int k = 0; k < Locks; k++) if (locks[k] != null) locks[k].anchoredPosition = lockVectors[k];
        foreach (RectTransform card in flyings) card?.gameObject.SetActive(false);
        if (ChangeCoroutine != null) StopCoroutine(ChangeCoroutine);
        ChangeCoroutine = null;
        SettingCards();
    }

    /// <summary>Every card back in its own slot, then a fresh random deal of types and pictures.</summary>
    public void SettingCards()
    {
        if (_cardsBySlot[0] == null) return;
        for (int s = 0; s < Slots; s++)
        {
            cardRects[s] = _cardsBySlot[s];
            cardRects[s].anchoredPosition = cardVectors[s];
            cardRects[s].localScale = Vector3.One;
            cardImages[s] = cardRects[s].gameObject.GetComponent<Image>()!;
        }
        Span<int> dealt = stackalloc int[5];
        for (int s = 0; s < Slots; s++)
        {
            while (true)
            {
                int r = Runtime.Random.Range(0, 6);
                if (r < 4 && dealt[r] < 2)
                {
                    ct[s] = (CardType)r;
                    cardImages[s].sprite = dealt[r] == 0 ? kings[r] : queens[r];
                    dealt[r]++;
                    break;
                }
                if (r == 4 && dealt[4] < 4)
                {
                    ct[s] = CardType.Joker;
                    cardImages[s].sprite = joker;
                    dealt[4]++;
                    break;
                }
            }
        }
    }

    /// <summary>Button <paramref name="i"/> turns its four cards a quarter clockwise.</summary>
    public void PointerClick(int i)
    {
        if (GuardRelease() || ChangeCoroutine != null || Input.touchCount > 1 || pass || die) return;
        gm.PlayOneShot(gm.nextDoorSound, "a201");
        Group(i, _group);
        Turn(ct, i);
        Turn(cardRects, i);
        Turn(cardImages, i);
        // The card now in each slot of the group (top, left, right, bottom) and the slot it came from.
        for (int k = 0; k < 4; k++) repository[k] = cardRects[_group[k]];
        _from[0] = cardVectors[_group[1]];
        _from[1] = cardVectors[_group[3]];
        _from[2] = cardVectors[_group[0]];
        _from[3] = cardVectors[_group[2]];
        ChangeCoroutine = StartCoroutine(ChangeCards());
    }

    private IEnumerator ChangeCards()
    {
        yield return Tween.Run(4f, _moveCards);
        Check();
        ChangeCoroutine = null;
    }

    private void MoveCards(float t)
    {
        for (int k = 0; k < 4; k++) repository[k].anchoredPosition = Vector2.Lerp(_from[k], cardVectors[_group[k]], t);
    }

    /// <summary>How many slots, from the first, hold their type; all twelve open the locks.</summary>
    public int Check()
    {
        int right = 0;
        while (right < Slots && ct[right] == Goal[right]) right++;
        if (right == Slots) Solve(Flag.GameClear_Wait);
        return right;
    }

    protected override void FixedUpdate()
    {
        if (gm == null || gm.gameOver) return;
        pendulumTime += 2f * Time.fixedDeltaTime;
        float lean = Mathf.Lerp(SwingDegrees, -SwingDegrees, (Mathf.Sin(pendulumTime) + 1f) / 2f);
        Quaternion swing = QuaternionUtil.Euler(0, 0, lean);
        foreach (RectTransform p in pendulums) if (p != null) p.localRotation = swing;
        float z = pendulums[0] != null ? pendulums[0].localRotation.Z : 0f;
        if ((soundTrigger && z > 0) || (!soundTrigger && z < 0))
        {
            if (!die) gm.PlayOneShot(gm.nextDoorSound, "a210");
            soundTrigger = !soundTrigger;
        }
        if (transform.localScale != Vector3.One || pass || die || timeGauge == null) return;
        timeGauge.fillAmount -= Time.fixedDeltaTime / 60f;
        if (timeGauge.fillAmount <= 0f && ChangeCoroutine == null)
        {
            die = true;
            Die(Flag.GameDie_D);
        }
    }

    /// <summary>The three locks slide open one after the other.</summary>
    public override IEnumerator ClearAnim()
    {
        for (int k = 0; k < Locks; k++)
        {
            gm.PlayOneShot(gm.soundAudio, "a103");
            yield return Tween.Move(locks[k], lockVectors[k], locks[k].anchoredPosition + new Vector2(10, 0), 3f);
        }
    }

    public override IEnumerator PassAnim() => ClearAnim();

    /// <summary>Three cards leave the board spinning and grow towards the player's face.</summary>
    public override IEnumerator DieAnim()
    {
        for (int k = 0; k < Flyings; k++)
        {
            flyings[k].gameObject.SetActive(true);
            gm.PlayOneShot(gm.dieAudio, "a518");
        }
        yield return Tween.Run(6f, _flyStep);
    }

    private void Fly(float t)
    {
        for (int k = 0; k < Flyings; k++)
        {
            RectTransform card = flyings[k];
            card.localRotation *= QuaternionUtil.Euler(0, 25f, 0);
            card.anchoredPosition = Vector2.Lerp(startPos[k], targetPos[k], t);
            float s = Mathf.Lerp(1f, 4f, t);
            card.localScale = new Vector3(s, s, 1);
        }
    }
}
