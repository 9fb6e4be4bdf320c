global using System.Numerics;
global using Marrowkey.Engine;
global using Marrowkey.Engine.Audio;
global using Marrowkey.Engine.InputSystem;
global using Marrowkey.Engine.Scene;
global using Marrowkey.Engine.Timing;
global using Marrowkey.Engine.Ui;
global using Marrowkey.Platform;
