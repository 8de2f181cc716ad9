#version 330

in vec3 worldPosition;

// xyz the lamp, w its range; w 0: a directional light, whose map keeps the projected depth
uniform vec4 lightPlace;

out vec4 finalColor;

void main()
{
    float depth = lightPlace.w > 0.0 ? length(worldPosition - lightPlace.xyz) / lightPlace.w : gl_FragCoord.z;
    finalColor = vec4(depth, 0.0, 0.0, 1.0);
}
