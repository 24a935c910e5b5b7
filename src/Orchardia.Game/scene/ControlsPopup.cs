/*
 * Builds the popup that lists the controls as a table of three columns: action, keys and gamepad.
 * Build stores the popup in GamePopups and then turns each entry of Rows into three labels, so a
 * control is added or reworded in Rows alone. Entries may be text keys or plain button names such
 * as "A", since both go through the same Label call.
 */
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The keys and the gamepad's buttons for each thing the player does, opened from the settings.</summary>
static class ControlsPopup
{
    static readonly Color Gold = Color.Hex("#ffd23a");

    // What the player does, the keys that do it, and the pad's buttons.
    static readonly (string action, string keys, string pad)[] Rows =
    {
        ("controls.move", "controls.keys_arrows", "controls.pad_move"),
        ("controls.pick", "controls.keys_pick", "controls.pad_pick"),
        ("controls.next_button", "controls.keys_tab", "controls.pad_move"),
        ("controls.press", "controls.keys_enter", "A"),
        ("controls.back", "controls.keys_escape", "B"),
        ("controls.pause", "controls.keys_escape", "Start"),
        ("controls.boost", "Tab", "LB, RB"),
        ("settings.full_screen", "controls.keys_full_screen", ""),
    };

    public static void Build(Transform global)
    {
        var o = UiKit.Popup("Controls", global, true, out var am);
        GamePopups.Of(global).Controls = am;
        o.GetComponent<Animator>().AddClip(UiKit.OpenClip());
        var panel = LatePanels.Panel(o, "Image", o.transform, 0, 20, 640, 820).transform;
        UiKit.PopupTitle(panel, 340, "controls.title", 60, width: 440);
        // Over the settings, which stay open under it.
        Popups.CloseButton(panel, 260, 360, () => { SoundBase.Play(s => s.click); o.SetActive(false); });

        // Column centres, then the heading's height and the row step. Row i sits at 240 - 70 * (i
        // + 1), so the eight rows run from 170 to -320. The panel ends at -410, which leaves room
        // for one more row at -390 only if its text stays on one line.
        const float Action = -165, Keys = 30, Pad = 200, Top = 240, Step = 70;
        UiKit.Label("KeysHeading", panel, Keys, Top, 180, 44, "controls.keys", 34, Gold, UiKit.OutlineDark);
        UiKit.Label("PadHeading", panel, Pad, Top, 160, 44, "controls.gamepad", 34, Gold, UiKit.OutlineDark);
        for (int i = 0; i < Rows.Length; i++)
        {
            var (action, keys, pad) = Rows[i];
            float y = Top - Step * (i + 1);
            UiKit.Label("Action" + (i + 1), panel, Action, y, 210, 60, action, 28, UiKit.TextLight, UiKit.OutlineDark, TextAnchor.Left).wrap = true;
            UiKit.Label("Keys" + (i + 1), panel, Keys, y, 180, 60, keys, 26, UiKit.Caption, Color.clear).wrap = true;
            UiKit.Label("Pad" + (i + 1), panel, Pad, y, 160, 60, pad, 26, UiKit.Caption, Color.clear).wrap = true;
        }
    }
}
