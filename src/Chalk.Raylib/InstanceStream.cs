using System.Numerics;
using Raylib_cs;

namespace Chalk.Raylib;

/// <summary>
/// Draws instances of an uploaded mesh with a shader that takes each instance's matrix as a vertex attribute. raylib's
/// own instanced draw makes and frees a buffer for the matrices, binds every map of the material and sets every matrix
/// uniform on each call, which on a software GL costs about as much as drawing a few hundred triangles; here one buffer
/// is kept and written further along at each call, and the shader's uniforms are set once per pass.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    const int GlFloat = 0x1406;
    const int MatrixBytes = 64;
    uint buffer;
    int capacity, used;
    uint currentShader;
    Matrix4x4 mvp;
    Matrix4x4[] staging = new Matrix4x4[256];

    /// <summary>Starts a pass: the view and projection rlgl holds now apply to every draw until the next.</summary>
    public void BeginPass()
    {
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
        mvp = Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection());
        currentShader = 0;
    }

    /// <summary>Starts a frame: the buffer is written from its start again (the last frame's draws have read it).</summary>
    public void BeginFrame() => used = 0;

    public void Draw(Mesh mesh, Shader shader, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.IsEmpty) return;
        var instanceLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (instanceLoc < 0) throw new InvalidOperationException("the shader takes no instance matrix");
        if (shader.Id != currentShader)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            currentShader = shader.Id;
        }
        Reserve(instances.Length);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // raylib's matrices are laid out row by row; GL reads an attribute's matrix column by column.
        if (staging.Length < instances.Length) staging = new Matrix4x4[Math.Max(staging.Length * 2, instances.Length)];
        for (var i = 0; i < instances.Length; i++) staging[i] = Matrix4x4.Transpose(instances[i]);
        fixed (Matrix4x4* p = staging) Rlgl.UpdateVertexBuffer(buffer, p, instances.Length * MatrixBytes, used * MatrixBytes);
        for (var column = 0u; column < 4; column++)
        {
            var loc = (uint)instanceLoc + column;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, MatrixBytes, used * MatrixBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[Mesh.VboIdIndexIndices]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Length);
        }
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances.Length);
        used += instances.Length;
    }

    /// <summary>Ends the draws: rlgl's own drawing expects no vertex array or shader bound.</summary>
    public void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        currentShader = 0;
    }

    void Reserve(int count)
    {
        if (used + count <= capacity) return;
        // A larger buffer for the rest of the frame: GL keeps the old one's data for the draws already made from it.
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        capacity = Math.Max(1024, Math.Max(capacity * 2, count));
        buffer = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        used = 0;
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
