using System.Globalization;
using BareWindow;

// The floor for start-up time: an empty MonoGame window that clears once and leaves.
// "--stay SECONDS" keeps it open and resizable, and reports its longest frame (the floor during a resize).
double stay = args.Length == 2 && args[0] == "--stay" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 0;
using var game = new BareGame(stay);
game.Run();
