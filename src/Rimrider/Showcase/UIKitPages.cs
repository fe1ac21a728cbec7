using Corvane.UI;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// The UI kit's page switcher: a row of tabs, each showing its own page and hiding the others. The current tab is
/// drawn in the highlight colour.
/// </summary>
public sealed class UIKitPages : Behaviour
{
    [Serializable]
    public sealed class Tab
    {
        public BaseUI? button;
        public UIImage? face;
        public SceneObject? page;
    }

    [SerializeField] private Tab[] _tabs = Array.Empty<Tab>();
    [SerializeField] private int _startPage;
    [SerializeField] private Color _selectedColor = new(1f, 0.549f, 0.259f, 1f);
    [SerializeField] private Color _idleColor = new(0.227f, 0.184f, 0.42f, 1f);

    public int CurrentPage { get; private set; } = -1;

    public int PageCount => _tabs.Length;

    protected override void OnCreate()
    {
        for (int i = 0; i < _tabs.Length; i++)
        {
            int k = i;
            _tabs[k].button?.AttachOnClickListener(() => Open(k));
        }
        Open(Math.Clamp(_startPage, 0, Math.Max(0, _tabs.Length - 1)));
    }

    /// <summary>Shows page <paramref name="index"/> and hides the others; an index out of range is refused.</summary>
    public void Open(int index)
    {
        if (index < 0 || index >= _tabs.Length)
        {
            Log.Warning($"UI kit has no page {index} (it has {_tabs.Length})");
            return;
        }
        CurrentPage = index;
        for (int i = 0; i < _tabs.Length; i++)
        {
            var t = _tabs[i];
            t.page?.SetActive(i == index);
            if (t.face != null) t.face.Color = i == index ? _selectedColor : _idleColor;
        }
    }
}
