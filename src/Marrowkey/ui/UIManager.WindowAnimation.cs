namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>
    /// The steps of a window's open or close animation as a routine that can run again once finished:
    /// the first step shows or hides the window, each frame moves the blocker's shade and the window's
    /// scale on, the last one hands input back.
    /// </summary>
    private sealed class WindowAnimation : IEnumerator
    {
        private readonly UIManager _ui;
        private Image? _blocker;
        private RectTransform _window = null!;
        private bool _open, _begun;
        private float _t;

        public WindowAnimation(UIManager ui) => _ui = ui;

        /// <summary>Set up and not yet finished (a stopped one stays so, and is not used again).</summary>
        public bool Running { get; private set; }

        public object? Current => null;

        public void Set(Image? blocker, RectTransform window, bool open)
        {
            _blocker = blocker;
            _window = window;
            _open = open;
            _begun = false;
            _t = 0;
            Running = true;
        }

        public bool MoveNext()
        {
            if (!Running) return false;
            if (!_begun)
            {
                _begun = true;
                _ui.BeginWindowSteps(_blocker, _window, _open);
            }
            _t = WindowStep(_blocker, _window, _open, _t);
            if (_t < 1f) return true;
            _ui.EndWindowAnim(_blocker, _open);
            Running = false;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
