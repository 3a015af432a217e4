using System.Collections;
using Busway.Engine.Core;
using Busway.FrontEnd;
using Busway.FrontEnd.Garage;
using Busway.FrontEnd.Kit;

namespace Busway.Scenes.Menu;

/// <summary>
/// Opens the menu on one of its panels as a player would reach it, with the keyboard focus showing: for
/// <c>--panel</c>, to look at a panel (or take its screenshot) without clicking through the menu.
/// </summary>
internal sealed class MenuPanelPreview : Component
{
    public string Panel = "main";

    protected override void OnStart() => StartSequence(Open());

    private IEnumerator Open()
    {
        var menu = MainMenuScript.instance!;
        yield return null;
        switch (Panel)
        {
            case "garage" or "paint" or "rims" or "rimcolour" or "tyres" or "plate":
                menu.PlayBtn();

                // Past the garage's own opening view, which would otherwise win over the panel's.
                yield return Busway.Engine.Time.Wait.Seconds(0.2f);
                var garage = menu.garagePanel!.GetComponent<PlayerSelectionController>()!;
                var index = Array.IndexOf(MainMenuScene.PreviewPanels, Panel) - Array.IndexOf(MainMenuScene.PreviewPanels, "garage");
                if (index > 0)
                {
                    garage.OpenPanel(index);
                    if (index is 2 or 3 or 4)
                    {
                        garage.camToWheel();
                    }
                    else if (index == 5)
                    {
                        garage.camToPlate();
                    }
                }

                break;
            case "mode":
                menu.PlayBtn();
                yield return null;
                menu.garagePanel!.GetComponent<PlayerSelectionController>()!.PlayGame();
                break;
            case "levels":
                menu.mainMenuPanel!.SetActive(false);
                menu.CarrerBtn();
                break;
            case "settings":
                menu.SettingBtn();
                break;
            case "exit":
                menu.ExitBtn();
                break;
        }

        yield return null;
        ScreenStack.For(Runtime).ShowFocusRing();
    }
}
