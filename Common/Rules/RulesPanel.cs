/*
 * Shows one page at a time of the rules for the game passed to Open. Open and the two paging
 * methods go through ShowPage, which sets page visibility, the counter and the buttons together.
 * Page counts from zero, while the label counts from one.
 */
using System.Globalization;
using Platform;

namespace Common;

/// <summary>How to play, a few pages per game, opened by a "?" button; the scene goes on underneath.</summary>
public sealed class RulesPanel : OverlayPanel
{
    public readonly Dictionary<RulesGame, List<GameObject>> pages = new();
    public Label? titleText;
    public Label? pageText;
    public Button? backButton;
    public Button? nextButton;

    public RulesGame Game { get; private set; }

    public int Page { get; private set; }

    public int PageCount => pages.TryGetValue(Game, out var list) ? list.Count : 0;

    public void Open(RulesGame game)
    {
        // Set before ShowPage, which reads it both directly and through PageCount.
        Game = game;
        if (titleText != null)
            titleText.Text = "How to play " + game;
        ShowPage(0);
        ShowPanel();
    }

    public void NextPage()
    {
        if (Page + 1 < PageCount)
        {
            AudioManager.Play(t => t.BUTTON_CLICK);
            ShowPage(Page + 1);
        }
    }

    public void PreviousPage()
    {
        if (Page > 0)
        {
            AudioManager.Play(t => t.BUTTON_CLICK);
            ShowPage(Page - 1);
        }
    }

    private void ShowPage(int page)
    {
        Page = page;
        // Other games' lists are walked too, so pages left active by an earlier Open are hidden.
        foreach (var (game, list) in pages)
        {
            for (int i = 0; i < list.Count; i++)
                list[i].SetActive(game == Game && i == page);
        }
        if (pageText != null)
            pageText.Text = string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {PageCount}");
        if (backButton != null)
            backButton.Interactable = page > 0;
        // With three pages, page 2 reads "3 / 3" and 3 < 3 disables the button.
        if (nextButton != null)
            nextButton.Interactable = page + 1 < PageCount;
    }
}
