using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>
/// One quad of a ribbon, as the ribbon shader reads it from "_RibbonSegments": its left and right edge points at
/// start and end with the distance along the ribbon there, flow, pressure, the surface normal and the colour at
/// either end. Points are in world space for a surface mesh and in texture space (z = 0) for a direct UV ribbon;
/// distances along are in the points' own units.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct TexturePaintRibbonSegment
{
    public const int Stride = 128;

    public Vector4 leftStartAlong;
    public Vector4 rightStartFlow;
    public Vector4 leftEndAlong;
    public Vector4 rightEndFlow;
    public Vector4 normalStartPressure;
    public Vector4 normalEndPressure;
    public Vector4 colorStart;
    public Vector4 colorEnd;
}
