/*
 * Names two image fits; a new UIImage starts with Stretch.
 */
using System.Numerics;

namespace Cleargrid.Engine.Ui;

public enum ImageFit { Stretch, PreserveAspect }
