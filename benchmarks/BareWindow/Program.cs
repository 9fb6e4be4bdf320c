using BareWindow;

// The floor for start-up time: an empty MonoGame window that clears once and leaves.
using var game = new BareGame();
game.Run();
