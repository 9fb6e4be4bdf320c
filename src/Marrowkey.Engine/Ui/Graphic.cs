using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>Something drawn in a rectangle with a colour; the target of touches when raycastTarget.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>The colour with the alpha of every canvas group above.</summary>
    public Color EffectiveColor()
    {
        float a = color.a;
        for (RectTransform? t = transform; t != null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled) a *= g.alpha;
        }
        return color.WithAlpha(a);
    }
}
