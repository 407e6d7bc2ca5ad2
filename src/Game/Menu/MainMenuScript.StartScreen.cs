using Windrose.Game.Common;

namespace Windrose.Game.Menu;

// Menus built above this folder (the challenge menu) return to the start screen through this.
public sealed partial class MainMenuScript : IMainMenuStartScreen
{
}
