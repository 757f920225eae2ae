using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>A marker that traffic objects may carry; it does nothing.</summary>
public sealed class TraficCarManager : Component;
