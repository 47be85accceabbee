namespace Cleargrid.Rules;

/// <summary>The sixteen piece shapes. The names are also how a saved game writes them, so never rename one.</summary>
public enum BlockTypes
{
    O0 = 0,
    O1 = 1,
    O2 = 2,
    I0 = 3,
    I1 = 4,
    I2 = 5,
    I3 = 6,
    L0 = 7,
    L1 = 8,
    T0 = 9,
    T1 = 10,
    LB0 = 11,
    Z0 = 12,
    U0 = 13,
    Plus = 14,
    W = 15,
}
