// Our namespaces follow the folders; every file of this project sees them all.
global using Quib.Game.Capture;
global using Quib.Game.Data;
global using Quib.Game.Data.Tools;
global using Quib.Game.Game;
global using Quib.Game.Interaction;
global using Quib.Game.Model;
global using Quib.Game.Model.Import;
global using Quib.Game.Screens.BgColor;
global using Quib.Game.Screens.ColorPicker;
global using Quib.Game.Screens.Help;
global using Quib.Game.Screens.Review;
global using Quib.Game.Screens.Room;
global using Quib.Game.Sound;
global using Quib.Game.UI;
global using Quib.Game.View;
