using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Game.Interface;

/// <summary>The pause menu's card and its four buttons, as the template lays them out;
/// <see cref="PauseMenu"/> wires and shows them. Outside a level there is no level to leave:
/// MAIN MENU hides and the card closes up around the other three. One button is selected
/// (a little larger) for the keyboard and the gamepad: up and down move it, confirm presses it.</summary>
public sealed class PauseMenuPanel : Behaviour
{
    /// <summary>Logical units from one button's centre to the next.</summary>
    public const float BUTTON_PITCH = 115f;

    public RectTransform card = null!;
    public Button resumeButton = null!, settingsButton = null!, mainMenuButton = null!, quitButton = null!;

    /// <summary>How much larger the selected button is drawn.</summary>
    public const float SELECTED_SCALE = 1.08f;

    float fullHeight, firstY;
    bool measured;
    Button[]? buttons;
    int selected;

    Button[] Buttons => buttons ??= new[] { resumeButton, settingsButton, mainMenuButton, quitButton };

    public Button Selected => Buttons[selected];

    /// <summary>Selects the first button (RESUME), as the card opens.</summary>
    public void SelectFirst() => Select(0);

    /// <summary>Moves the selection to the next shown button up (−1) or down (+1), wrapping.</summary>
    public void MoveSelection(int direction)
    {
        int n = Buttons.Length, i = selected;
        for (int step = 0; step < n; step++)
        {
            i = (i + direction + n) % n;
            if (Buttons[i].gameObject.activeSelf) break;
        }
        Select(i);
    }

    void Select(int index)
    {
        selected = index;
        for (int i = 0; i < Buttons.Length; i++)
        {
            float s = i == index ? SELECTED_SCALE : 1f;
            Buttons[i].transform.localScale = new Vector3(s, s, 1f);
        }
    }

    public void ShowMainMenuButton(bool show)
    {
        if (!measured)
        {
            measured = true;
            fullHeight = card.sizeDelta.Y;
            firstY = ((RectTransform)resumeButton.transform).anchoredPosition.Y;
        }
        mainMenuButton.gameObject.SetActive(show);
        float shrink = show ? 0f : BUTTON_PITCH;
        card.sizeDelta = new Vector2(card.sizeDelta.X, fullHeight - shrink);
        // The card shrinks about its centre: everything inside moves down by half of it, and the
        // buttons below the hidden one close the gap.
        float y = firstY - shrink * 0.5f;
        foreach (var b in Buttons)
        {
            if (!b.gameObject.activeSelf) continue;
            var rt = (RectTransform)b.transform;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
            y -= BUTTON_PITCH;
        }
        var title = card.transform.Find("Title") as RectTransform;
        if (title != null) title.anchoredPosition = new Vector2(title.anchoredPosition.X, (fullHeight - shrink) * 0.5f - 88f);
    }
}
