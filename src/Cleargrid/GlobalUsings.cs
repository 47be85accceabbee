global using System.Collections;
global using System.Numerics;
global using Cleargrid.Platform;
global using Cleargrid.Core;
global using Cleargrid.Play;
global using Cleargrid.Screens;
global using Cleargrid.Services;
global using Cleargrid.Anim;
