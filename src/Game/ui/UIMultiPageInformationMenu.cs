using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The rules menu: a fade page holding a row of sub-pages that the player steps through with the button on
/// each; the button of the last one closes the menu. Every opening starts on the first sub-page.
/// </summary>
public class UIMultiPageInformationMenu : MenuPageFade
{
    private UIMultiPageInformationMenuPage[] _pages = [];
    private int _pageIndex;

    /// <summary>The sub-pages, in hierarchy order.</summary>
    public IReadOnlyList<UIMultiPageInformationMenuPage> Pages => _pages;

    /// <summary>The sub-page shown now (the count of sub-pages once the last one was closed).</summary>
    public int PageIndex => _pageIndex;

    protected override void Awake()
    {
        Initialize();
        _pages = Node.GetComponentsInChildren<UIMultiPageInformationMenuPage>().ToArray();
        for (int i = 0; i < _pages.Length; i++)
        {
            _pages[i].Initialize();
            _pages[i].Hide(true);
            _pages[i].OnButtonClick.Add(OnPageButtonClick);
        }
        Hide(true);
    }

    protected override void OnOpen(bool immediate)
    {
        base.OnOpen(immediate);
        _pageIndex = 0;
        ShowCurrentPage();
    }

    /// <summary>Shows sub-page <see cref="PageIndex"/> and hides every other one.</summary>
    public void ShowCurrentPage()
    {
        for (int i = 0; i < _pages.Length; i++)
        {
            if (i == _pageIndex) _pages[i].Show(false);
            else _pages[i].Hide(false);
        }
    }

    public void OnPageButtonClick()
    {
        _pageIndex++;
        ShowCurrentPage();
        if (_pageIndex >= _pages.Length) Hide(false);
    }
}
