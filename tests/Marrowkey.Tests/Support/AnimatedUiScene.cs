using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Animation;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Physics2D;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;

namespace Marrowkey.Tests.Support;

/// <summary>
/// A busy interface for per-frame measurements: 500 elements under a canvas (Images, one in ten a Text),
/// each moved, tinted and filled every frame by a behaviour of its own (an Animator, or for some a
/// routine), texts changed once a second, a button that fires a sound, a fading group, a mask, trigger
/// colliders that meet and part, a looping sound, and a finger sweeping over it all that lifts now and
/// then. A renderer stand-in counts text re-layouts (a changed Version).
/// Only public engine API is used: the frame benchmark compiles this file too.
/// </summary>
public sealed class AnimatedUiScene
{
    public const int ElementCount = 500;
    public const int TextEvery = 10;
    public const int RoutineEvery = 7;
    public const int TextPeriodFrames = 60;
    /// <summary>The first elements carry trigger boxes a little larger than their cells, so neighbours
    /// overlap and part as they move.</summary>
    public const int ColliderCount = 40;

    private static readonly string[] Labels = Enumerable.Range(1, 12).Select(static i => $"Room {i}").ToArray();

    private readonly Runtime _runtime;
    private readonly List<Text> _texts = new();
    private int[] _seenVersions = [];
    private int _frame;

    private AnimatedUiScene(Runtime runtime) => _runtime = runtime;

    public GameObject Canvas { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public int TextCount => _texts.Count;

    /// <summary>Text layouts redone because a text changed (what a renderer would pay for).</summary>
    public int Relayouts { get; private set; }
    public int Clicks { get; private set; }

    public static AnimatedUiScene Build(Runtime runtime)
    {
        runtime.MakeCurrent();
        var scene = new AnimatedUiScene(runtime);
        scene.Create();
        runtime.Render = scene.CountRelayouts;
        return scene;
    }

    private void Create()
    {
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<GraphicRaycaster>();
        RectTransform root = Canvas.transform;

        // Five panels of 100: one fades, one clips.
        var panels = new RectTransform[5];
        for (int p = 0; p < panels.Length; p++)
        {
            var panel = new GameObject($"Panel{p}", root);
            panel.transform.anchorMin = new Vector2(0, p / 5f);
            panel.transform.anchorMax = new Vector2(1, (p + 1) / 5f);
            panel.transform.sizeDelta = Vector2.Zero;
            panels[p] = panel.transform;
        }
        CanvasGroup fading = panels[1].gameObject.AddComponent<CanvasGroup>();
        panels[3].gameObject.AddComponent<Image>().raycastTarget = false;
        panels[3].gameObject.AddComponent<Mask>().showMaskGraphic = false;

        for (int i = 0; i < ElementCount; i++)
        {
            RectTransform panel = panels[i / 100];
            int slot = i % 100, col = slot % 20, row = slot / 20;
            var go = new GameObject($"E{i}", panel);
            RectTransform t = go.transform;
            t.anchorMin = t.anchorMax = new Vector2((col + 0.5f) / 20f, (row + 0.5f) / 5f);
            t.sizeDelta = new Vector2(30, 40);
            Vector2 home = t.anchoredPosition;
            float phase = i * 0.37f;
            if (i % TextEvery == 0)
            {
                Text text = go.AddComponent<Text>();
                text.text = Labels[0];
                _texts.Add(text);
                Animate(go, (_, u) =>
                {
                    t.anchoredPosition = home + new Vector2(MathF.Sin(u * MathF.Tau + phase) * 6f, 0);
                    text.color = new Color(1, u, 1 - u, 1);
                    text.text = Labels[_runtime.Time.frameCount / TextPeriodFrames % Labels.Length];
                });
                continue;
            }
            Image image = go.AddComponent<Image>();
            image.raycastTarget = true;
            image.type = ImageType.Filled;
            if (i < ColliderCount) go.AddComponent<BoxCollider2D>().size = new Vector2(44, 48);
            if (i % RoutineEvery == 0)
            {
                image.StartCoroutine(Pulse(image, home, phase));
                continue;
            }
            Animate(go, (_, u) =>
            {
                float a = u * MathF.Tau + phase;
                t.anchoredPosition = home + new Vector2(MathF.Cos(a) * 8f, MathF.Sin(a) * 8f);
                image.color = new Color(0.5f + 0.5f * MathF.Sin(a), 0.5f, 0.5f + 0.5f * MathF.Cos(a), 1);
                image.fillAmount = u;
            });
        }

        // The button over everything, and the fading group's own animation.
        var buttonGo = new GameObject("Button", root);
        buttonGo.transform.sizeDelta = new Vector2(200, 80);
        buttonGo.AddComponent<Image>();
        Button = buttonGo.AddComponent<Button>();
        var click = new AudioClip("click", new float[800], 1, 8000);
        AudioSource sound = buttonGo.AddComponent<AudioSource>();
        sound.clip = new AudioClip("hum", new float[4000], 1, 8000);
        sound.loop = true;
        sound.Play();
        Button.onClick += () =>
        {
            Clicks++;
            sound.PlayOneShot(click);
        };
        Animate(panels[1].gameObject, (_, u) => fading.alpha = 0.5f + 0.5f * MathF.Sin(u * MathF.Tau));

        _seenVersions = new int[_texts.Count];
        for (int i = 0; i < _texts.Count; i++) _seenVersions[i] = _texts[i].Version;
    }

    private static void Animate(GameObject go, Action<GameObject, float> sampler)
    {
        Animator animator = go.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("loop", 1f, loop: true) { sampler = sampler });
        animator.Play("loop");
    }

    private System.Collections.IEnumerator Pulse(Image image, Vector2 home, float phase)
    {
        RectTransform t = image.transform;
        while (true)
        {
            float a = (float)_runtime.Time.time * 3f + phase;
            t.anchoredPosition = home + new Vector2(0, MathF.Sin(a) * 10f);
            t.localScale = new Vector3(1f + 0.1f * MathF.Cos(a), 1f, 1f);
            image.color = new Color(0.2f, 0.5f + 0.5f * MathF.Sin(a), 0.8f, 1);
            image.fillAmount = 0.5f + 0.5f * MathF.Cos(a);
            yield return null;
        }
    }

    private void CountRelayouts(Runtime runtime)
    {
        for (int i = 0; i < _texts.Count; i++)
        {
            int v = _texts[i].Version;
            if (v == _seenVersions[i]) continue;
            _seenVersions[i] = v;
            Relayouts++;
        }
    }

    /// <summary>Runs one frame with the finger sweeping a circle over the screen; it lifts for a frame
    /// every 30 frames and lands on the button every 90.</summary>
    public void Step(HeadlessHost host)
    {
        _frame++;
        if (_frame % 30 == 0)
        {
            host.Input.Lift(0);
        }
        else if (_frame % 90 == 1)
        {
            host.Input.Touch(0, SceneProbe.CenterOf(Button.gameObject));
        }
        else if (_frame % 90 > 30)
        {
            float a = _frame * 0.05f;
            host.Input.Touch(0, new Vector2(540 + MathF.Cos(a) * 400, host.ScreenHeight * 0.5f + MathF.Sin(a) * 800));
        }
        host.Step();
    }
}
