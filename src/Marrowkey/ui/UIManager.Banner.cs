using Marrowkey.Services.GameServices;
using Marrowkey.Ui.GameServices;

namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    private float _bannerShade = -1;
    private Image? _servicesBackdrop;

    /// <summary>The banner lies above every canvas of the game, so a modal window's backdrop cannot
    /// reach it: it is shaded as dark as the darkest backdrop on screen.</summary>
    protected override void LateUpdate()
    {
        if (!Runtime.Singletons.TryGetValue(typeof(AdManager), out object? o) || o is not AdManager { banner: { } banner }) return;
        float shade = MathF.Max(Backdrop(touchBlockLayer1), MathF.Max(Backdrop(touchBlockLayer2), Backdrop(touchBlockLayer3)));
        if (_servicesBackdrop == null && GameServicesClient.For(Runtime) is LocalGameServices { Screens: GameServicesScreens { blocker: { } dim } })
            _servicesBackdrop = dim.GetComponent<Image>();
        shade = MathF.Max(shade, Backdrop(_servicesBackdrop));
        if (shade == _bannerShade) return;
        _bannerShade = shade;
        banner.Shade(shade);
    }

    private static float Backdrop(Image? backdrop) => backdrop != null && backdrop.gameObject.activeInHierarchy ? backdrop.color.a : 0f;
}
