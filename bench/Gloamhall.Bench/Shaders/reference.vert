#version 330

// The reference's vertex stage: Raylib's standard names, filled by DrawMesh.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 objectScale;
uniform float tiling;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec2 uv = vertexTexCoord;
    if (tiling > 0.0)
    {
        // flat faces take their texture in metres, laid along the two axes the face spans
        vec3 p = vertexPosition * objectScale;
        vec3 n = abs(vertexNormal);
        if (n.x >= n.y && n.x >= n.z) uv = vec2(p.z, p.y);
        else if (n.y >= n.z) uv = vec2(p.x, p.z);
        else uv = vec2(p.x, p.y);
        uv *= tiling;
    }
    fragTexCoord = uv;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
