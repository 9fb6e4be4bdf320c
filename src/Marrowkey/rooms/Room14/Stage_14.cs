namespace Marrowkey.Rooms.Room14;

/// <summary>
/// Room 14: a knob held with one finger and dragged along a track of eleven straight runs, corner by
/// corner, while blade wheels shuttle across it. A blade on the held knob kills; let go, the knob slides
/// all the way back to the start; at the exit the lock slides open.
/// </summary>
public sealed class Stage_14 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Lock = 0, Track = 1, Knob = 2, FirstWheel = 3, Effect = 7;
        public const int Wheels = 4;
    }

    public enum Direction { Horiz = 0, Vert = 1 }

    /// <summary>The last track point's index: the track has exactly twelve points.</summary>
    public const int Exit = 11;
    /// <summary>How near a corner the knob must be to turn there, in canvas units.</summary>
    public const float CornerReach = 10f;
    /// <summary>How far the knob slides back each frame once let go.</summary>
    public const float ReturnStep = 10f;

    /// <summary>Orientation of segment k (from corner k to corner k + 1).</summary>
    private static readonly Direction[] Orientation =
    [
        Direction.Horiz, Direction.Vert, Direction.Horiz, Direction.Vert, Direction.Horiz, Direction.Vert,
        Direction.Horiz, Direction.Vert, Direction.Horiz, Direction.Vert, Direction.Horiz,
    ];

    public RectTransform lockObj = null!;
    public Vector2 lockPos;
    public RectTransform btnObj = null!;
    /// <summary>The twelve track points, start to exit (scene content).</summary>
    public Vector2[] targets = new Vector2[Exit + 1];
    public RotateWheel[] wheels = Array.Empty<RotateWheel>();
    public RectTransform effect = null!;
    public bool btnTouch;
    public int index;
    public Vector2 clampVector;
    public Coroutine? ReturnCoroutine;
    public Direction dir;
    public int soundTrigger;

    private Image? _knobImage;

    public int SettingIndex
    {
        get => index;
        set => index = Mathf.Clamp(value, 0, targets.Length - 1);
    }

    /// <summary>The corner at which the current segment ends.</summary>
    public int ClampIndex => Mathf.Clamp(index + 1, 1, Exit);

    public override void Begin()
    {
        Input.multiTouchEnabled = false; // only the first finger counts while this room stands
        lockObj = transform.GetChild(Part.Lock);
        lockPos = lockObj.anchoredPosition;
        btnObj = transform.GetChild(Part.Knob);
        _knobImage = btnObj.gameObject.GetComponent<Image>();
        wheels = GetComponentsInChildren<RotateWheel>();
        effect = transform.GetChild(Part.Effect);
        base.Begin();
        foreach (AudioSource s in aud) s.volume = 0.1f; // the entry zoom brings them up
    }

    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        lockObj.anchoredPosition = lockPos;
        foreach (RotateWheel w in wheels)
        {
            w.moveTime = 0;
            w.speed = RotateWheel.StartSpeed;
        }
        index = 0;
        btnObj.anchoredPosition = clampVector = targets[0];
        btnObj.localScale = Vector3.One;
        if (_knobImage != null) _knobImage.color = Color.white;
        if (!gm.gameOver)
            foreach (AudioSource s in aud) s.Play();
        btnTouch = false;
        effect.gameObject.SetActive(false);
        if (ReturnCoroutine != null) StopCoroutine(ReturnCoroutine);
        ReturnCoroutine = null;
        soundTrigger = 0;
        dir = Direction.Horiz;
    }

    /// <summary>The knob's position held to the current segment.</summary>
    public Vector2 CalCulateVector2(Vector2 p)
    {
        Vector2 a = targets[index], b = targets[ClampIndex];
        return new Vector2(Mathf.Clamp(p.X, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X)), Mathf.Clamp(p.Y, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y)));
    }

    protected override void Update()
    {
        if (!btnTouch || Ended || gm.gameOver || Input.touchCount == 0 || Input.touchCount > 1) return;
        Vector2 finger = Input.GetTouch(0).position;
        btnObj.position = new Vector3(finger, 0);
        Vector2 p = btnObj.anchoredPosition;
        clampVector = CalCulateVector2(p);

        bool nearEnd = Vector2.Distance(clampVector, targets[ClampIndex]) <= CornerReach;
        if (nearEnd || Vector2.Distance(clampVector, targets[index]) <= CornerReach)
        {
            int c = nearEnd ? ClampIndex : index;
            if (c != soundTrigger)
            {
                soundTrigger = c;
                gm.PlayOneShotFrom(gm.nextDoorSound, "a209", btnObj);
                SoundCue.At(btnObj);
            }
            if (c == Exit)
            {
                gm.PlayOneShot(gm.nextDoorSound, "a103");
                pass = true;
                foreach (AudioSource s in aud) s.Stop();
                foreach (RotateWheel w in wheels) w.speed = 0;
                gm.ClearDoor(Flag.GameClear);
                return;
            }
            if (c > 0) Turn(c, p);
        }
        clampVector = CalCulateVector2(p);
        btnObj.anchoredPosition = clampVector;
    }

    /// <summary>At corner c: on to the next segment once the finger is past it that way, or back onto the one before.</summary>
    private void Turn(int c, Vector2 p)
    {
        Vector2 corner = targets[c];
        if (dir == Orientation[c - 1])
        {
            if (PassedForward(c, p, corner))
            {
                index = c;
                dir = Orientation[c];
            }
        }
        else if (PassedBack(c, p, corner))
        {
            index = c - 1;
            dir = Orientation[c - 1];
        }
    }

    /// <summary>The finger is past corner c in the direction segment c runs.</summary>
    private static bool PassedForward(int c, Vector2 p, Vector2 corner) => c switch
    {
        1 or 3 or 9 => p.Y < corner.Y,
        5 or 7 => p.Y > corner.Y,
        6 => p.X > corner.X,
        _ => p.X < corner.X, // 2, 4, 8, 10: on to the left
    };

    /// <summary>The finger is past corner c against the direction segment c − 1 runs.</summary>
    private static bool PassedBack(int c, Vector2 p, Vector2 corner) => c switch
    {
        1 or 7 => p.X < corner.X,
        2 or 4 or 10 => p.Y > corner.Y,
        6 or 8 => p.Y < corner.Y,
        _ => p.X > corner.X, // 3, 5, 9: back to the right
    };

    public void PointerDown()
    {
        if (ReturnCoroutine != null) return;
        btnTouch = true;
    }

    public void PointerUp(PointerEventData e)
    {
        if (Input.touchCount == 0 || ReturnCoroutine != null || Ended) return;
        dir = Direction.Horiz;
        soundTrigger = 0;
        btnTouch = false;
        ReturnCoroutine = StartCoroutine(Return());
    }

    /// <summary>The knob slides back along the track, ten units a frame, clicking at every corner down to the start.</summary>
    private IEnumerator Return()
    {
        Vector2 s = targets[index], e = clampVector;
        float d = Vector2.Distance(e, s);
        while (true)
        {
            d = MathF.Max(0f, d - ReturnStep);
            float full = Vector2.Distance(e, s);
            btnObj.anchoredPosition = full > 0f ? s + (e - s) * (d / full) : s;
            if (d == 0f)
            {
                gm.PlayOneShotFrom(gm.nextDoorSound, "a209", btnObj);
                SoundCue.At(btnObj);
                if (index == 0)
                {
                    ReturnCoroutine = null;
                    yield break;
                }
                index--;
                s = targets[index];
                e = targets[ClampIndex];
                d = Vector2.Distance(e, s);
            }
            yield return null;
        }
    }

    /// <summary>A blade met the held knob at <paramref name="blade"/> (its place in the room).</summary>
    public void DieFunc(Vector2 blade)
    {
        isDie = true;
        foreach (AudioSource s in aud) s.Stop();
        foreach (RotateWheel w in wheels) w.speed = 0;
        effect.anchoredPosition = Vector2.Lerp(clampVector, blade, 0.3f);
        effect.localRotation = QuaternionUtil.Euler(0, 0, MathF.Atan2(blade.Y - clampVector.Y, blade.X - clampVector.X) * 57.29578f);
        gm.DieDoor(Flag.GameDie_F);
    }

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        foreach (AudioSource s in aud) s.Stop();
        btnObj.anchoredPosition = targets[Exit];
        Color grey = new(0.5f, 0.5f, 0.5f, 1f);
        yield return Tween.Run(2f, t =>
        {
            if (_knobImage != null) _knobImage.color = Color.Lerp(Color.white, grey, t);
            float scale = Mathf.Lerp(1f, 0.7f, t);
            btnObj.localScale = new Vector3(scale, scale, 1f);
            lockObj.anchoredPosition = Vector2.Lerp(lockPos, lockPos + new Vector2(10, 0), t);
        });
    }

    public override IEnumerator PassAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        foreach (AudioSource s in aud) s.Stop();
        yield return Tween.Move(lockObj, lockPos, lockPos + new Vector2(10, 0), 2f);
    }

    /// <summary>The room shakes while the hit mark shows.</summary>
    public override IEnumerator DieAnim()
    {
        effect.gameObject.SetActive(true);
        yield return Tween.Run(2f, _ => transform.anchoredPosition = Runtime.Random.InsideUnitCircle() * 5f);
        transform.anchoredPosition = Vector2.Zero;
        effect.gameObject.SetActive(false);
    }
}
