using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>Fades a subtree (alpha multiplies every graphic below) and can make it ignore touches.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
