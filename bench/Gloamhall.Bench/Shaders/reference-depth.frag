#version 330

in vec3 worldPosition;

uniform vec4 lightPlace;                // xyz the lamp, w its range; w 0: a directional light, stored as depth

out vec4 finalColor;

void main()
{
    float depth = lightPlace.w > 0.0 ? length(worldPosition - lightPlace.xyz) / lightPlace.w : gl_FragCoord.z;
    finalColor = vec4(depth, 0.0, 0.0, 1.0);
}
